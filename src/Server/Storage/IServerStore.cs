namespace Zarkovel.Server.Storage;

/// <summary>
/// Everything the server keeps. Each operation is atomic on its own, so any number of server
/// instances may share one store. Failures surface as exceptions (the server answers them as a
/// store failure). Times are Unix milliseconds.
/// </summary>
public interface IServerStore : IAsyncDisposable
{
    /// <summary>
    /// Brings the schema to the server's version (making it on an empty database; refusing a newer
    /// one) and, on the store's first start, keeps the given campaigns.
    /// </summary>
    Task InitializeAsync(IReadOnlyList<Campaign> firstCampaigns, CancellationToken cancel = default);

    /// <summary>Asks the database a trivial question; throws as any operation would when it cannot answer.</summary>
    Task CheckAsync(CancellationToken cancel = default);

    Task<UserProfile?> GetProfileAsync(string userId, CancellationToken cancel = default);

    /// <summary>Creates or updates the profile (unset members keep their stored values) and returns it as stored.</summary>
    Task<UserProfile> SaveProfileAsync(UserProfile changes, long nowMs, CancellationToken cancel = default);

    /// <summary>Keeps a token (by its digest, never the token) for the user until <paramref name="expiresMs"/>.</summary>
    Task IssueTokenAsync(string tokenDigest, string userId, long expiresMs, CancellationToken cancel = default);

    /// <summary>Keeps several tokens in one write: all of them or, on a failure, none.</summary>
    Task IssueTokensAsync(IReadOnlyList<IssuedToken> tokens, CancellationToken cancel = default);

    /// <summary>
    /// Swaps a live token of the user for a new one in one step; false (and no change) when the old
    /// token is unknown, expired, issued to another user, or another request swapped it first.
    /// </summary>
    Task<bool> ReplaceTokenAsync(string oldDigest, string userId, string newDigest, long nowMs, long expiresMs, CancellationToken cancel = default);

    /// <summary>Deletes at most <paramref name="batch"/> tokens expired by <paramref name="nowMs"/>, the oldest first; returns how many.</summary>
    Task<int> PurgeExpiredTokensAsync(long nowMs, int batch, CancellationToken cancel = default);

    /// <summary>
    /// Records the user's claim of every campaign not yet claimed and returns those campaigns, in
    /// their order. A claim is recorded at most once per campaign and user, whoever asks at once.
    /// </summary>
    Task<IReadOnlyList<Campaign>> ClaimCampaignsAsync(string userId, long nowMs, CancellationToken cancel = default);

    /// <summary>The games to promote (none until the cross-promotion catalogue fills them).</summary>
    Task<IReadOnlyList<PromotedGame>> GetPromotedGamesAsync(CancellationToken cancel = default);

    /// <summary>
    /// On the first call for a store, keeps the given games to promote (in their order); later calls
    /// leave the games as the operator keeps them.
    /// </summary>
    Task SeedPromotedGamesAsync(IReadOnlyList<PromotedGame> games, CancellationToken cancel = default);

    /// <summary>The next game to promote, taking the games in turn across every caller; null when there are none.</summary>
    Task<PromotedGame?> NextPromotedGameAsync(CancellationToken cancel = default);
}
