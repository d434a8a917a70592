namespace Zarkovel.Server.Storage;

/// <summary>Another game shown in the cross-promotion panel.</summary>
public sealed record PromotedGame(string GameName, string BundleName, string JsonFile, string GameUrl);
