namespace Zarkovel.Raylib;

/// <summary>Which edge of a text line sits on the given x position.</summary>
public enum TextAlign { Left, Center, Right }
