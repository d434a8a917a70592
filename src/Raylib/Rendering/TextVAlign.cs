namespace Zarkovel.Raylib;

/// <summary>Which part of a text block sits on the given y position: its top, middle or bottom.</summary>
public enum TextVAlign { Top, Middle, Bottom }
