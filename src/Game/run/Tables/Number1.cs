/// <summary>Parity of the first operand of a parity rule.</summary>
public enum Number1
{
    Odd = 1,
    Even = 2,
}
