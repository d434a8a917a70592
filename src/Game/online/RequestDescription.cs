namespace Brimzel;

/// <summary>What one POST needs: the address, the time-out, the headers and the raw body.</summary>
public sealed class RequestDescription
{
    public RequestDescription(string url, TimeSpan timeout)
    {
        Url = url ?? "";
        Timeout = timeout;
    }

    public string Url { get; }
    public TimeSpan Timeout { get; }
    public List<KeyValuePair<string, string>> Headers { get; } = new(1);
    public byte[] Body { get; set; } = [];
    /// <summary>The web client's own debugging; always off in the game.</summary>
    public bool Debugging { get; set; }
}
