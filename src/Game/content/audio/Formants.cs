namespace Brimzel;

/// <summary>The first three resonances of a vowel, in Hz (typical adult values).</summary>
public readonly record struct Formants(float F1, float F2, float F3)
{
    public static readonly Formants Ah = new(730, 1090, 2440);
    public static readonly Formants Uh = new(640, 1190, 2390);
    public static readonly Formants Ae = new(660, 1720, 2410);
    public static readonly Formants Oh = new(570, 840, 2410);
    public static readonly Formants Oo = new(300, 870, 2240);

    /// <summary>The same vowel from a vocal tract scaled by <paramref name="factor"/> (above 1: smaller, brighter).</summary>
    public Formants Scaled(float factor) => new(F1 * factor, F2 * factor, F3 * factor);

    public static Formants Lerp(Formants a, Formants b, float t) =>
        new(a.F1 + (b.F1 - a.F1) * t, a.F2 + (b.F2 - a.F2) * t, a.F3 + (b.F3 - a.F3) * t);
}
