using Brimzel;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// The game's settings with the two hosts answered from the <c>--server</c> choice: the embedded
/// server's address, another server's, or empty (offline). Every other setting comes from the inner
/// settings. Both hosts are the same server.
/// </summary>
public sealed class ServerHosts : ISettings
{
    /// <summary>How long a host question waits for the embedded server to listen, at most.</summary>
    public static readonly TimeSpan StartWait = TimeSpan.FromSeconds(10);

    private readonly ISettings _inner;
    private readonly Task<Uri?> _server;

    /// <param name="server">Completes with the server's base address, or null to play offline.</param>
    public ServerHosts(ISettings inner, Task<Uri?> server)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(server);
        _inner = inner;
        _server = server;
    }

    public string Get(string name)
    {
        if (name is not (Const.SERVER_HOST_SETTING or Const.CONTENT_HOST_SETTING))
            return _inner.Get(name);
        // The game asks after the splash, when the embedded server has long been listening; should it
        // still be starting, the answer waits for it rather than sending the game offline for good.
        if (!_server.IsCompleted && !_server.Wait(StartWait))
            return "";
        return _server.Result is { } address ? address.GetLeftPart(UriPartial.Authority) : "";
    }
}
