namespace Zarkovel.Server.Storage;

/// <summary>A token to keep: its digest (never the token), its user and when it expires (Unix milliseconds).</summary>
public readonly record struct IssuedToken(string Digest, string UserId, long ExpiresMs);
