/*
 * Checks how the content host offers other games. The server is started with the reference
 * promotions, and Get fetches from it with the content host's credentials unless told otherwise.
 * The main test takes the path a client takes: the catalogue gives a location, the location gives
 * a bundle, and the bundle gives its frames. Other tests build the same promotions again to learn
 * names and hashes, which works only because packing is repeatable.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Brimzel;
using Zarkovel.Server.Promotion;
using Zarkovel.Server.Tests.Support;

namespace Zarkovel.Server.Tests;

/// <summary>The content host's cross-promotion: the catalogue, the bundles behind Basic auth, and the games in turn.</summary>
public sealed class PromotionHostTests : IAsyncLifetime
{
    private TestServer _server = null!;

    /// <summary>
    /// The with expression copies the default options and changes one member. Without promotions
    /// the host would have no games to name.
    /// </summary>
    public async Task InitializeAsync() => _server = await TestServer.StartAsync(o => o with { Promotions = ReferencePromotions.Build() });

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// A null authorization means the right credentials, not none, so a request without the header
    /// has to go around this helper. The body is read in full before the response is disposed.
    /// </summary>
    private async Task<(HttpStatusCode Status, byte[] Body)> Get(string path, string? authorization = null)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, path);
        message.Headers.Authorization = new AuthenticationHeaderValue("Basic",
            authorization ?? GameClient.Basic(_server.Settings.ContentUser, _server.Settings.ContentPassword));
        using HttpResponseMessage response = await _server.Client.Http.SendAsync(message);
        return (response.StatusCode, await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task The_catalogue_lists_three_games_whose_bundles_match_their_checksums_and_hold_their_frames()
    {
        var (status, body) = await Get(ZarkovelServer.PromotionCataloguePath);
        Assert.Equal(HttpStatusCode.OK, status);
        // Parse is given the catalogue's own absolute address, and the locations it yields must be
        // absolute as well, since they are passed to new Uri below.
        var catalogue = ContentCatalogue.Parse(System.Text.Encoding.UTF8.GetString(body), new Uri(_server.Server.BaseAddress, ZarkovelServer.PromotionCataloguePath));

        Assert.Equal(3, catalogue.Keys.Count);
        var firstFrames = new List<byte[]>();
        foreach (string key in catalogue.Keys)
        {
            Assert.True(catalogue.TryGetBundles(key, out var bundles));
            ResourceLocation location = Assert.Single(bundles);
            // Only path and query are kept, so the request goes through the client's own base
            // address, as the catalogue's did.
            var (bundleStatus, bytes) = await Get(new Uri(location.InternalId).PathAndQuery);
            Assert.Equal(HttpStatusCode.OK, bundleStatus);
            // Crc holds a SHA-256 digest in lower-case hex, not a CRC number, so the comparison
            // depends on the case of the letters.
            Assert.Equal(location.Options!.Crc, Convert.ToHexStringLower(SHA256.HashData(bytes)));
            Assert.Equal(location.Options.BundleSize, bytes.Length);

            ContentBundle bundle = ContentBundle.Load(location.PrimaryKey, bytes);
            Assert.InRange(bundle.FrameNames.Count, 6, 12);
            Assert.True(catalogue.TryGetImages(key, out var images));
            // Compares as sequences: the catalogue must list the images under the bundle's frame
            // names and in the same order.
            Assert.Equal(bundle.FrameNames, images.Select(i => i.PrimaryKey));
            var one = bundle.LoadImage("1");
            var two = bundle.LoadImage("2");
            Assert.Equal((ReferencePromotions.FrameWidth, ReferencePromotions.FrameHeight), (one.width, one.height));
            // An animation: its frames differ, and the games do not share a picture.
            Assert.NotEqual(one.Pixels, two.Pixels);
            // Arrays compare by reference, so the pixels are compared as spans. Each game's first
            // frame is held against those of the games before it.
            Assert.DoesNotContain(firstFrames, f => f.AsSpan().SequenceEqual(one.Pixels));
            firstFrames.Add(one.Pixels);
        }
    }

    [Fact]
    public async Task Wrong_or_missing_credentials_get_401_for_the_catalogue_and_the_bundles()
    {
        // Built apart from the server's copy; its name and hash lead to the server's bundle only
        // because equal frames give equal bundles.
        var content = ReferencePromotions.Build();
        string bundle = $"{ZarkovelServer.PromotionCataloguePath}/bundles/{content.Bundles[0].BundleName}/{content.Bundles[0].Hash}";
        string wrong = GameClient.Basic(_server.Settings.ContentUser, "not-the-password");

        Assert.Equal(HttpStatusCode.Unauthorized, (await Get(ZarkovelServer.PromotionCataloguePath, wrong)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Get(bundle, wrong)).Status);
        using HttpResponseMessage none = await _server.Client.Http.GetAsync(bundle);
        // Sent without Get, which would have added a header.
        Assert.Equal(HttpStatusCode.Unauthorized, none.StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Get(bundle)).Status);
        // With the right credentials a hash of 32 zeros gives 404, so the name alone does not find
        // a bundle. The same holds for the path below, where %2F is an escaped slash.
        Assert.Equal(HttpStatusCode.NotFound, (await Get($"{ZarkovelServer.PromotionCataloguePath}/bundles/{content.Bundles[0].BundleName}/{new string('0', 32)}")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await Get($"{ZarkovelServer.PromotionCataloguePath}/bundles/..%2F..%2Fetc/passwd")).Status);
    }

    [Fact]
    public async Task The_same_frames_always_pack_into_the_same_bundle()
    {
        var a = ReferencePromotions.Build();
        var b = ReferencePromotions.Build();

        Assert.Equal(a.Bundles.Select(x => x.Sha256), b.Bundles.Select(x => x.Sha256));
        // A bundle's hash is the first 32 of the 64 hex digits of its SHA-256, so changed contents
        // also change the address it is served under.
        Assert.All(a.Bundles, x => Assert.Equal(x.Sha256[..32], x.Hash));
    }

    [Fact]
    public async Task Get_ads_names_the_promoted_games_in_turn()
    {
        var names = new List<string>();
        // Four calls for three games: the fourth must wrap round to the first. The server keeps
        // the turn, and each call moves it on by one.
        for (int i = 0; i < 4; i++)
        {
            JsonObject reply = (await _server.Client.SendFormAsync("get_ads")).Reply!;
            Assert.Equal(0, reply["error"]!.GetValue<int>());
            names.Add(reply["data"]!["ads_game_name"]!.GetValue<string>());
            Assert.StartsWith("https://", reply["data"]!["ads_game_url"]!.GetValue<string>());
        }

        Assert.Equal(["Moss Lantern", "Comet Kitchen", "Tidal Tiles", "Moss Lantern"], names);
    }
}
