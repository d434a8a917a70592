/*
 * Drives a whole game session without a window, frame by frame, and compares the report's `shop`
 * object before and after a character is bought and equipped. The local `Frame` advances the game
 * by one fixed step, and `Report` turns what the session writes into a JSON element to query. The
 * purchase calls the shop's own methods in the order a player would trigger them.
 */
using System.Text.Json;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Tests;

/// <summary>The report's shop: the characters owned and in use, and the purchases of the session, stepped as a scripted run steps.</summary>
public sealed class ShopReportTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly string _dir = Directory.CreateTempSubdirectory("zk-shop-report-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_report_names_the_characters_owned_the_one_in_use_and_the_purchases()
    {
        using var host = new EngineHost(3, new MemoryLogSink());
        var options = CommandLine.Parse(["--headless", "--frames", "5000", "--fixed-dt", "0.02", "--seed", "3", "--server", "none",
            "--data-dir", Path.Combine(_dir, "data")]);
        using var session = GameSession.Create(host, options);
        // Input is begun first, then the session acts on it, and only then does the engine step,
        // so whatever the session feeds in is seen in the same frame.
        void Frame()
        {
            host.Input.BeginFrame();
            session.BeforeStep(host.Input);
            host.Step(Dt);
        }
        // Stops as soon as the game has loaded; the limit of 3000 frames at 0.02 seconds is 60
        // seconds of game time, so a failed load ends in the assertion below and not in an endless
        // loop.
        for (int f = 0; f < 3000 && session.Startup is not { IsLoaded: true }; f++) Frame();
        Assert.True(session.Startup is { IsLoaded: true }, "the game loads");
        Frame();

        var before = Report(session).GetProperty("shop");
        Assert.Equal(["TreasureHunter"], before.GetProperty("owned").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("TreasureHunter", before.GetProperty("used").GetString());
        Assert.Equal(0, before.GetProperty("purchases").GetInt32());

        // Bought and equipped in the shop.
        var user = DataSelf.GetInstance()!.User!;
        user.BrimzelCoin = 1600;
        var shop = session.Startup!.ShopWorld!;
        shop.selected = (int)CharacterID.GiantMonster;
        shop.ConfirmBuy();
        shop.shopUIController!.UnlockOKClicked();
        shop.Use();
        Frame();

        var after = Report(session).GetProperty("shop");
        // The order counts: the character owned from the start comes first and the bought one
        // after it.
        Assert.Equal(["TreasureHunter", "GiantMonster"], after.GetProperty("owned").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("GiantMonster", after.GetProperty("used").GetString());
        Assert.Equal(1, after.GetProperty("purchases").GetInt32());
        // As at the program's exit: the save writer finishes before the data directory is removed.
        host.Quit();
    }

    private static JsonElement Report(GameSession session)
    {
        // `WriteReport` writes only properties, so the object around them is opened and closed
        // here. The writer buffers, and must be disposed before the stream's bytes are read.
        var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            session.WriteReport(w);
            w.WriteEndObject();
        }
        using var doc = JsonDocument.Parse(stream.ToArray());
        // The clone outlives the document, which is disposed on return; an element that still
        // belonged to it would throw when read.
        return doc.RootElement.Clone();
    }
}
