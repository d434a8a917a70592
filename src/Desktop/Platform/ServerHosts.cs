using Brimzel;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// The game's settings with the two hosts answered from the <c>--server</c> choice: the embedded
/// server's address, another server's, or empty (offline). Every other setting comes from the inner
/// settings. Both hosts are the same server.
/// </summary>
public sealed class ServerHosts : ISettings
{
    private readonly ISettings _inner;
    private readonly Task<Uri?> _server;
    private readonly Uri? _expected;

    /// <param name="server">Completes with the server's base address, or null to play offline.</param>
    /// <param name="expected">The address the server will have while it is still starting.</param>
    public ServerHosts(ISettings inner, Task<Uri?> server, Uri? expected = null)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(server);
        _inner = inner;
        _server = server;
        _expected = expected;
    }

    public string Get(string name)
    {
        if (name is not (Const.SERVER_HOST_SETTING or Const.CONTENT_HOST_SETTING))
            return _inner.Get(name);
        // A server still starting has its address already; the web client waits for the start
        // before it sends, so nothing here waits on the frame.
        Uri? address = _server.IsCompleted ? _server.Result : _expected;
        return address is { } a ? a.GetLeftPart(UriPartial.Authority) : "";
    }
}
