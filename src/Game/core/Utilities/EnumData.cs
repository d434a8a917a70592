namespace Brimzel;

public static partial class Enum
{
    /// <summary>The fonts the interface looks up by name; catalogue key "Font_" + name.</summary>
    public enum Font
    {
        Calibri = 0,
        Arial = 1,
        Blok = 2,
    }

    /// <summary>The icons the interface looks up by name; catalogue key "Icon_" + name.</summary>
    public enum Icon
    {
        BrimzelCoin = 0,
    }
}
