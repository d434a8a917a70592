/*
 * Starts a DesktopPlatform with the embedded server, asks its analytics for the personal-data
 * address, and fetches that page over HTTP. The steps depend on each other: the server's address
 * is awaited first, since the expected page address is built from it.
 */
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Tests.EndToEnd;

/// <summary>The personal-data page the desktop's analytics serves, against the embedded server.</summary>
public sealed class PersonalDataPageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("zarkovel-personal-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task With_the_embedded_server_the_page_is_served_and_tells_how_data_is_deleted()
    {
        using var platform = new DesktopPlatform(_dir, new MemoryLogSink(), tv: false, playServices: true, ServerChoice.Embedded);
        Uri server = await platform.ServerStarted.WaitAsync(TimeSpan.FromSeconds(20)) ?? throw new InvalidOperationException("The embedded server did not start.");
        // Turns the pair of callbacks into one awaitable task: the refusal becomes an exception
        // carrying its reason. Continuations run asynchronously, so the rest of the test doesn't
        // run inside the service's callback.
        var answer = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);

        platform.Analytics.FetchPersonalDataUrl(a => answer.TrySetResult(a), why => answer.TrySetException(new InvalidOperationException(why)));
        string address = await answer.Task.WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(new Uri(server, LocalAnalyticsService.PersonalDataPath).ToString(), address);
        using var http = new HttpClient();
        using HttpResponseMessage page = await http.GetAsync(address);
        Assert.True(page.IsSuccessStatusCode, page.StatusCode.ToString());
        Assert.Contains("Keeping and deleting data", await page.Content.ReadAsStringAsync());
    }
}
