using Brimzel;

namespace Zarkovel.Game.Tests.Online.Bundles;

/// <summary>A content host in memory: records every GET with its headers and answers as the test says.</summary>
public sealed class FakeContentWeb : IWebClient
{
    public readonly List<(string Url, Dictionary<string, string> Headers)> Gets = new();
    public readonly List<string> Probes = new();
    public readonly List<string> Posts = new();

    /// <summary>The answer to a GET; fails as a network error by default.</summary>
    public Func<string, Task<byte[]>> Answer = static _ => Task.FromException<byte[]>(new WebRequestException(WebFailure.Network, 0, "offline"));

    public bool ProbeAnswer = true;

    /// <summary>The reply to a POST (the "get_ads" form).</summary>
    public Func<string, string> PostAnswer = static _ => "{\"error\":1004,\"message\":\"none\",\"data\":{}}";

    public Task<byte[]> GetAsync(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout, int maxBytes)
    {
        Gets.Add((url, headers.ToDictionary(h => h.Key, h => h.Value)));
        return Answer(url);
    }

    public Task<string> PostAsync(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout)
    {
        string text = System.Text.Encoding.UTF8.GetString(body);
        Posts.Add(text);
        return Task.FromResult(PostAnswer(text));
    }

    public Task<bool> ProbeAsync(string url, TimeSpan timeout)
    {
        Probes.Add(url);
        return Task.FromResult(ProbeAnswer);
    }

    /// <summary>Answers every GET with the bytes, failing the first <paramref name="failures"/> ones.</summary>
    public void ServeAfterFailures(byte[] bytes, int failures)
    {
        int left = failures;
        Answer = _ => left-- > 0
            ? Task.FromException<byte[]>(new WebRequestException(WebFailure.Http, 503, "HTTP 503"))
            : Task.FromResult(bytes);
    }
}
