namespace Zarkovel.Raylib;

/// <summary>
/// One face interface text can be drawn in: the font name a label asks for, the TTF or OTF file
/// behind it, and whether it is that name's bold face. The empty name is the face of text that
/// names no font.
/// </summary>
public readonly record struct FontFace(string Name, string Path, bool Bold);
