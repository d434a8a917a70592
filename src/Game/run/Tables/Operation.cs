/// <summary>The operations of the parity rules, named as the level table writes them.</summary>
public enum Operation
{
    /// <summary>Addition, shown "+".</summary>
    Tambah = 1,
    /// <summary>Subtraction, shown "-".</summary>
    Kurang = 2,
    /// <summary>Multiplication, shown "x".</summary>
    Kali = 3,
}
