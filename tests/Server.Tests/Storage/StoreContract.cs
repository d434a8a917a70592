/*
 * Holds the store tests that a derived class runs on its own database by supplying OpenAsync.
 * Before each test xunit calls InitializeAsync, which opens the store and seeds the first
 * campaigns; afterwards DisposeAsync closes the store and then lets the derived class clean up. A
 * skip raised while opening is kept as a message and raised again by Ready, so each test calls
 * Ready before it touches Store. Time is passed in as offsets from one constant, so expiry is
 * tested without waiting.
 */
using Zarkovel.Server.Storage;

namespace Zarkovel.Server.Tests.Storage;

/// <summary>What every store must do; run on SQLite and on PostgreSQL by the classes below it.</summary>
public abstract class StoreContract : IAsyncLifetime
{
    private const long Now = 1_800_000_000_000;

    /// <summary>
    /// Stays null when opening was skipped.
    /// </summary>
    protected IServerStore Store { get; private set; } = null!;

    /// <summary>A second store on the same data, as a second server instance would open it.</summary>
    protected abstract Task<IServerStore> OpenAsync();

    /// <summary>
    /// Runs after a skipped opening too, so an override must cope with there being nothing to
    /// remove.
    /// </summary>
    protected virtual Task CleanUpAsync() => Task.CompletedTask;

    private string? _skipped;

    public async Task InitializeAsync()
    {
        try
        {
            Store = await OpenAsync();
        }
        catch (SkipException e)
        {
            // Skipped in the test itself, where the runner takes it as a skip.
            _skipped = e.Message;
            return;
        }
        // Outside the try, so only opening can turn into a skip.
        await Store.InitializeAsync(ZarkovelServer.FirstCampaigns);
    }

    public async Task DisposeAsync()
    {
        if (Store != null)
            await Store.DisposeAsync();
        // Comes last so that the store no longer uses the data being removed.
        await CleanUpAsync();
    }

    private void Ready() => Skip.If(_skipped != null, _skipped);

    [SkippableFact]
    public async Task A_profile_is_created_updated_member_by_member_and_read_back()
    {
        Ready();
        Assert.Null(await Store.GetProfileAsync("ana@example.org"));

        UserProfile created = await Store.SaveProfileAsync(new UserProfile("ana@example.org", 1, null), Now);
        // The null leaves the stored 1 alone, and 4,000,000,000 is past the signed 32-bit maximum
        // of 2,147,483,647, so a narrower column or cast would show.
        UserProfile updated = await Store.SaveProfileAsync(new UserProfile("ana@example.org", null, 4_000_000_000), Now + 1);
        await Store.SaveProfileAsync(new UserProfile("ben@example.org", 3, 7), Now);

        Assert.Equal(new UserProfile("ana@example.org", 1, null), created);
        Assert.Equal(new UserProfile("ana@example.org", 1, 4_000_000_000), updated);
        Assert.Equal(updated, await Store.GetProfileAsync("ana@example.org"));
        Assert.Equal(new UserProfile("ben@example.org", 3, 7), await Store.GetProfileAsync("ben@example.org"));
    }

    [SkippableFact]
    public async Task A_token_is_swapped_once_and_only_while_it_lives()
    {
        Ready();
        await Store.IssueTokenAsync("digest-a", "ana@example.org", Now + 1000);

        Assert.False(await Store.ReplaceTokenAsync("digest-unknown", "ana@example.org", "digest-x", Now, Now + 1000));
        // Another player's id leaves the token live for its own player.
        Assert.False(await Store.ReplaceTokenAsync("digest-a", "mallory@example.org", "digest-m", Now, Now + 1000));
        Assert.True(await Store.ReplaceTokenAsync("digest-a", "ana@example.org", "digest-b", Now, Now + 1000));
        // The swap above used up digest-a, so even its own player cannot swap it again.
        Assert.False(await Store.ReplaceTokenAsync("digest-a", "ana@example.org", "digest-c", Now, Now + 1000));
        // The refused swap must not have stored its replacement, digest-m.
        Assert.False(await Store.ReplaceTokenAsync("digest-m", "mallory@example.org", "digest-n", Now, Now + 1000));
        // digest-b expires at Now + 1000 and is refused at exactly that time: a token lives only
        // while its expiry is later than the clock.
        Assert.False(await Store.ReplaceTokenAsync("digest-b", "ana@example.org", "digest-d", Now + 1000, Now + 2000));
    }

    [SkippableFact]
    public async Task Tokens_kept_in_one_write_are_kept_all_or_none()
    {
        Ready();
        await Store.IssueTokensAsync([new("digest-a", "ana@example.org", Now + 1000), new("digest-b", "ben@example.org", Now + 1000)]);
        // The second of these is there already: neither is kept.
        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() =>
            Store.IssueTokensAsync([new("digest-c", "cid@example.org", Now + 1000), new("digest-a", "ana@example.org", Now + 1000)]));

        // Swaps serve as the probe for which tokens exist: the first batch is intact, and digest-c
        // went with its failed batch.
        Assert.True(await Store.ReplaceTokenAsync("digest-a", "ana@example.org", "digest-a2", Now, Now + 1000));
        Assert.True(await Store.ReplaceTokenAsync("digest-b", "ben@example.org", "digest-b2", Now, Now + 1000));
        Assert.False(await Store.ReplaceTokenAsync("digest-c", "cid@example.org", "digest-c2", Now, Now + 1000));
    }

    [SkippableFact]
    public async Task Refreshes_of_one_token_at_once_succeed_exactly_once()
    {
        Ready();
        await Store.IssueTokenAsync("digest-a", "ana@example.org", Now + 1000);

        // Task.Run lets the calls overlap even if a store works synchronously, and each asks for a
        // different new digest, so losers fail over digest-a and not over a duplicate replacement.
        bool[] replaced = await Task.WhenAll(Enumerable.Range(0, 16).Select(i =>
            Task.Run(() => Store.ReplaceTokenAsync("digest-a", "ana@example.org", "digest-new-" + i, Now, Now + 1000))));

        Assert.Single(replaced, r => r);
    }

    [SkippableFact]
    public async Task Expired_tokens_stay_through_refreshes_until_the_purge_takes_them_in_bounded_batches()
    {
        Ready();
        // These expire at Now - 10, Now - 9 and Now - 8, all before the purge's clock.
        for (int i = 0; i < 3; i++)
            await Store.IssueTokenAsync("digest-old-" + i, "ana@example.org", Now - 10 + i);
        await Store.IssueTokenAsync("digest-live", "ana@example.org", Now + 1000);

        // A refresh does its own work only: the expired tokens wait for the purge.
        Assert.True(await Store.ReplaceTokenAsync("digest-live", "ana@example.org", "digest-new", Now, Now + 1000));

        var batches = new List<int>();
        for (int i = 0; i < 3; i++)
            batches.Add(await Store.PurgeExpiredTokensAsync(Now, 2));
        // Three expired tokens at no more than two a call give 2, then 1, then 0; the live token
        // is not counted.
        Assert.Equal([2, 1, 0], batches);
        Assert.True(await Store.ReplaceTokenAsync("digest-new", "ana@example.org", "digest-newer", Now, Now + 1000));
        // digest-newer expires at Now + 1000, so it outlasts a purge at Now + 999 and goes at Now
        // + 1000, the same boundary at which a refresh is refused. The count of 1 below also shows
        // that the swapped digest-live and digest-new, which had the same expiry, left nothing
        // behind.
        Assert.Equal(0, await Store.PurgeExpiredTokensAsync(Now + 999, 2));
        Assert.Equal(1, await Store.PurgeExpiredTokensAsync(Now + 1000, 2));
    }

    [SkippableFact]
    public async Task Campaigns_are_claimed_once_per_user_in_their_order()
    {
        Ready();
        IReadOnlyList<Campaign> first = await Store.ClaimCampaignsAsync("ana@example.org", Now);
        IReadOnlyList<Campaign> second = await Store.ClaimCampaignsAsync("ana@example.org", Now + 1);
        IReadOnlyList<Campaign> other = await Store.ClaimCampaignsAsync("ben@example.org", Now + 2);

        // Compares the sequences element by element, so the order of the campaigns counts too.
        Assert.Equal(ZarkovelServer.FirstCampaigns, first);
        Assert.Empty(second);
        Assert.Equal(ZarkovelServer.FirstCampaigns, other);
    }

    [SkippableFact]
    public async Task Claims_at_once_from_two_stores_on_the_same_data_pay_each_campaign_once()
    {
        Ready();
        await using IServerStore second = await OpenAsync();
        await second.InitializeAsync(ZarkovelServer.FirstCampaigns);

        // Even calls use one store and odd calls the other, 12 each, so a lock held inside a
        // single instance would not be enough to pass.
        IReadOnlyList<Campaign>[] claims = await Task.WhenAll(Enumerable.Range(0, 24).Select(i =>
            Task.Run(() => (i % 2 == 0 ? Store : second).ClaimCampaignsAsync("ana@example.org", Now))));

        Assert.Equal(ZarkovelServer.FirstCampaigns.Length, claims.Sum(c => c.Count));
        // The campaigns may be split among several callers in any order, so the ids are sorted
        // before they are compared; a double payment would show as a repeated id.
        Assert.Equal(ZarkovelServer.FirstCampaigns.Select(c => c.Id).Order(), claims.SelectMany(c => c).Select(c => c.Id).Order());
    }

    [SkippableFact]
    public async Task A_later_start_keeps_the_schema_the_claims_and_does_not_seed_again()
    {
        Ready();
        await Store.ClaimCampaignsAsync("ana@example.org", Now);
        await Store.SaveProfileAsync(new UserProfile("ana@example.org", 2, 5), Now);

        await using IServerStore again = await OpenAsync();
        // Starts on the existing data with a different campaign list, which must be ignored.
        await again.InitializeAsync([new Campaign("later", "Later", 1, 0, null)]);

        Assert.Empty(await again.ClaimCampaignsAsync("ana@example.org", Now));
        // A new user still gets the two campaigns of the first start; adding "later" would make
        // three, and replacing them would leave one.
        Assert.Equal(2, (await again.ClaimCampaignsAsync("ben@example.org", Now)).Count);
        Assert.Equal(new UserProfile("ana@example.org", 2, 5), await again.GetProfileAsync("ana@example.org"));
        Assert.Empty(await again.GetPromotedGamesAsync());
    }

    [SkippableFact]
    public async Task Promoted_games_are_seeded_once_and_named_in_turn_across_instances()
    {
        Ready();
        // With no games there is no turn to give, and asking does not use one up: the first turn
        // below is still A.
        Assert.Null(await Store.NextPromotedGameAsync());
        PromotedGame[] games = [new("A", "a", "j", "https://a.example"), new("B", "b", "j", "https://b.example")];
        await Store.SeedPromotedGamesAsync(games);

        await using IServerStore again = await OpenAsync();
        // Games are already there, so C is not added.
        await again.SeedPromotedGamesAsync([new PromotedGame("C", "c", "j", "https://c.example")]);

        Assert.Equal(games, await again.GetPromotedGamesAsync());
        // The turns are taken one after another on alternating stores. A, B, A needs a position
        // kept in the shared data, wrapping after the last game; if each store counted for itself,
        // the result would be A, A, B.
        var turns = new[] { await Store.NextPromotedGameAsync(), await again.NextPromotedGameAsync(), await Store.NextPromotedGameAsync() };
        Assert.Equal(["A", "B", "A"], turns.Select(g => g!.GameName));
    }
}
