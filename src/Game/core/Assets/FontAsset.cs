namespace Brimzel;

/// <summary>A font of the catalogue: the name labels use and the TTF files behind it, regular and bold.</summary>
public sealed record FontAsset(string Name, string FilePath, string BoldFilePath);
