using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Support;

/// <summary>The platform of a test engine: stand-ins with the test settings; a test replaces the parts it needs.</summary>
public static class TestPlatform
{
    public static StandInPlatform Install(EngineHost host)
    {
        var platform = new StandInPlatform { Settings = new TestSettings() };
        GamePlatform.Install(host, platform);
        return platform;
    }
}
