using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Support;

/// <summary>A fresh engine on the test's thread; the debug log is kept in <see cref="Log"/>.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly MemoryLogSink Log = new();
    protected readonly EngineHost Host;
    protected readonly StandInPlatform Platform;

    protected EngineTest()
    {
        Host = new EngineHost(1, Log);
        Platform = TestPlatform.Install(Host);
    }

    protected IReadOnlyList<string> Warnings => Log.Of(LogLevel.Warning);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
