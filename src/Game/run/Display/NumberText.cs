using System.Globalization;

namespace Brimzel;

/// <summary>
/// Decimal texts of small whole numbers, made once, so that counters changing during a run make
/// no garbage. Larger or negative numbers are formatted on demand.
/// </summary>
public static class NumberText
{
    public const int Cached = 4096;

    private static readonly string[] Texts = Build();

    public static string Of(int n) => (uint)n < Cached ? Texts[n] : n.ToString(CultureInfo.InvariantCulture);

    private static string[] Build()
    {
        var texts = new string[Cached];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
