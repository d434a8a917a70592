namespace Brimzel;

/// <summary>A font of the catalogue: the name labels use and the TTF file behind it.</summary>
public sealed record FontAsset(string Name, string FilePath);
