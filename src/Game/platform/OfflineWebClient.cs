namespace Brimzel;

/// <summary>A web client with no network: every request fails as a network error, at once.</summary>
public sealed class OfflineWebClient : IWebClient
{
    public Task<string> PostAsync(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout) =>
        Task.FromException<string>(new WebRequestException(WebFailure.Network, 0, "There is no network connection."));

    public Task<bool> ProbeAsync(string url, TimeSpan timeout) => Task.FromResult(false);

    public Task<byte[]> GetAsync(string url, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout, int maxBytes) =>
        Task.FromException<byte[]>(new WebRequestException(WebFailure.Network, 0, "There is no network connection."));
}
