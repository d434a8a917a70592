namespace Zarkovel.Server.Promotion;

/// <summary>One promoted game's bundle as the content host serves it: the zip's bytes and what the catalogue says of them.</summary>
public sealed record PromotedBundle(string GameName, string BundleName, string Hash, string Sha256, byte[] Content, IReadOnlyList<string> Frames);
