using Brimzel;

namespace Zarkovel.Game.Tests.Online;

/// <summary>The test settings with both hosts and the credentials of the fake server; a host may be changed or emptied (offline).</summary>
public sealed class OnlineSettings(string host) : ISettings
{
    private readonly TestSettings _base = new();

    public string ServerHost { get; set; } = host;
    public string ContentHost { get; set; } = host;

    public string Get(string name) => name switch
    {
        Const.SERVER_HOST_SETTING => ServerHost,
        Const.CONTENT_HOST_SETTING => ContentHost,
        Const.AUTH_PASSWORD_SETTING => FakeGameServer.AuthPassword,
        Const.AUTH_CONTENT_USERNAME_SETTING => FakeGameServer.ContentUser,
        Const.AUTH_CONTENT_PASSWORD_SETTING => FakeGameServer.ContentPassword,
        Const.APP_ID_SETTING => FakeGameServer.AppId,
        _ => _base.Get(name),
    };
}
