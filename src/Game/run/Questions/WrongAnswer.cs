using System.Globalization;
using System.Text;

namespace Brimzel;

/// <summary>
/// The hallway that ended a run, kept as numbers when it was chosen so the result view can work the
/// question out for the player: "4 + 3 = 7, which is Odd — Even needed 4 or 6". The text is built
/// once, when asked for.
/// </summary>
public readonly record struct WrongAnswer(int First, string Op, int Chosen, Result Required, int Left, int Centre, int Right,
    bool LeftRight, bool CentreRight, bool RightRight)
{
    /// <summary>The completed equation's value: the operator as shown ("+", "-" or "x").</summary>
    public int Total => Op switch
    {
        "+" => First + Chosen,
        "-" => First - Chosen,
        _ => First * Chosen,
    };

    /// <summary>The question worked out, with the numbers of the hallways that answered it, left to right.</summary>
    public string Explain() => Explain(new StringBuilder(96));

    /// <summary>As <see cref="Explain()"/>, written through a builder the caller keeps, so only the text itself is new.</summary>
    public string Explain(StringBuilder text)
    {
        int total = Total;
        var got = (total & 1) == 1 ? Result.Odd : Result.Even;
        text.Clear();
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"{First} {Op} {Chosen} = {total}, which is {NumberCalculateSettings.ParityName(got)}");
        text.Append(c, $" \u2014 {NumberCalculateSettings.ParityName(Required)} needed ");
        int shown = 0;
        if (LeftRight) Add(text, Left, ref shown);
        if (CentreRight) Add(text, Centre, ref shown);
        if (RightRight) Add(text, Right, ref shown);
        return text.ToString();
    }

    private static void Add(StringBuilder text, int number, ref int shown)
    {
        if (shown++ > 0) text.Append(" or ");
        text.Append(CultureInfo.InvariantCulture, $"{number}");
    }
}
