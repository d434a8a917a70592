using System.Collections.Immutable;
using System.Globalization;

namespace Brimzel;

/// <summary>
/// Decimal texts of small whole numbers, made once, so that counters changing during a run make
/// no garbage. Larger or negative numbers are formatted on demand.
/// </summary>
public static class NumberText
{
    public const int Cached = 4096;

    private static readonly ImmutableArray<string> Texts = Build();

    public static string Of(int n) => (uint)n < Cached ? Texts[n] : n.ToString(CultureInfo.InvariantCulture);

    private static ImmutableArray<string> Build()
    {
        var texts = ImmutableArray.CreateBuilder<string>(Cached);
        for (int i = 0; i < Cached; i++) texts.Add(i.ToString(CultureInfo.InvariantCulture));
        return texts.MoveToImmutable();
    }
}
