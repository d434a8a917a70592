/*
 * Tests the address check on its own, then the browser's refusal of addresses that fail it. A
 * refusal shows as a false result and a warning in the log.
 */
using Brimzel;
using Zarkovel.Desktop.Platform;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Tests.Platform;

/// <summary>The system browser hands the system web addresses only; the links of a server's text may be anything.</summary>
public sealed class SystemBrowserTests
{
    /// <summary>
    /// The refused rows include other schemes, text shaped like a command-line option, an unescaped
    /// space, a missing host and a relative path.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000/privacy_policy", true)]
    [InlineData("https://policy.example/providers?x=1#top", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("ftp://files.example/a", false)]
    [InlineData("--help", false)]
    [InlineData("https://policy.example/a b", false)]
    [InlineData("https:///no-host", false)]
    [InlineData("privacy_policy", false)]
    [InlineData("", false)]
    public void Only_absolute_http_and_https_addresses_count_as_web_addresses(string address, bool web)
    {
        Assert.Equal(web, WebAddress.IsWeb(address));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-x http://a.example/")]
    public void Any_other_address_is_refused_without_starting_anything(string address)
    {
        var log = new MemoryLogSink();
        // SystemBrowser is given no log, so its warning can reach this one only through the host,
        // which must exist first.
        using var host = new EngineHost(1, log);

        Assert.False(new SystemBrowser().OpenUrl(address));
        Assert.Contains(log.Of(LogLevel.Warning), w => w.Contains("not http or https"));
    }
}
