using Zarkovel.Engine;

namespace Brimzel;

/// <summary>An image of the catalogue: the sprite name images draw and the colour it is drawn in.</summary>
public sealed record Sprite(string Name, Color Color);
