namespace Zarkovel.Server.Storage;

/// <summary>A reward every user receives once: coins, diamonds and/or a character shown by name.</summary>
public sealed record Campaign(string Id, string Name, int Coin, int Diamond, string? Skin);
