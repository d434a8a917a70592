namespace Zarkovel.Engine;

/// <summary>
/// One piece of laid-out text in one style: characters <see cref="Start"/>..+<see cref="Length"/>
/// of the source string, placed at <see cref="X"/>, <see cref="Y"/> (the run's top-left, from the
/// text rectangle's top-left, y down, in layout units).
/// </summary>
public struct TextRun
{
    public int Start;
    public int Length;
    public float X;
    public float Y;
    public float Size;
    public float Width;
    public bool Bold;
    public bool Italic;
    /// <summary>True when a colour tag set <see cref="Color"/>; otherwise the text's own colour applies.</summary>
    public bool HasColor;
    public Color Color;
    public int Line;
    /// <summary>Index of the link (in <see cref="TextLayout.Links"/>) this run belongs to; -1 outside links.</summary>
    public int Link;
    /// <summary>True inside a link whose colour no tag within the link set: drawn in the text's link colour.</summary>
    public bool LinkColored;
}
