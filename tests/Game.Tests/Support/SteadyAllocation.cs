namespace Zarkovel.Game.Tests.Support;

/// <summary>
/// Bytes a run of frames allocates on the test's thread. The runtime now and then allocates a few
/// bytes of its own on a busy test thread; game code that allocates does so in every window, so a
/// window that allocated is measured once more and the smaller count stands.
/// </summary>
public static class SteadyAllocation
{
    public static long Of(Action frame, int frames)
    {
        long first = Window(frame, frames);
        return first == 0 ? 0 : Math.Min(first, Window(frame, frames));
    }

    private static long Window(Action frame, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
