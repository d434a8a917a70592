using System.Runtime.InteropServices;

namespace Zarkovel.Bench.Render;

/// <summary>
/// Counts, with two GL queries on the current context, the fragments a stretch of drawing covers
/// (fragment shader invocations: those the depth test then rejects included) and those it writes
/// (passing the depth test). Divided by the window's pixels: how often each pixel is rasterised
/// and how often it is written, on average. Where the GL library cannot be asked,
/// <see cref="Available"/> is false and nothing is counted.
/// </summary>
public sealed unsafe class SamplesPassed
{
    private const uint GlSamplesPassed = 0x8914, GlFragmentShaderInvocations = 0x82F4, GlQueryResult = 0x8866;
    private readonly delegate* unmanaged<int, uint*, void> _gen;
    private readonly delegate* unmanaged<uint, uint, void> _begin;
    private readonly delegate* unmanaged<uint, void> _end;
    private readonly delegate* unmanaged<uint, uint, uint*, void> _get;
    private readonly uint _written, _covered;

    public bool Available { get; }

    public SamplesPassed()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out IntPtr lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "glGenQueries", out IntPtr gen)
            || !NativeLibrary.TryGetExport(lib, "glBeginQuery", out IntPtr begin)
            || !NativeLibrary.TryGetExport(lib, "glEndQuery", out IntPtr end)
            || !NativeLibrary.TryGetExport(lib, "glGetQueryObjectuiv", out IntPtr get))
            return;
        _gen = (delegate* unmanaged<int, uint*, void>)gen;
        _begin = (delegate* unmanaged<uint, uint, void>)begin;
        _end = (delegate* unmanaged<uint, void>)end;
        _get = (delegate* unmanaged<uint, uint, uint*, void>)get;
        uint* queries = stackalloc uint[2];
        _gen(2, queries);
        _written = queries[0];
        _covered = queries[1];
        Available = true;
    }

    public void Begin()
    {
        if (!Available) return;
        _begin(GlSamplesPassed, _written);
        _begin(GlFragmentShaderInvocations, _covered);
    }

    /// <summary>Ends the counts (the drawing batched so far must have been sent) and waits for them.</summary>
    public (long Covered, long Written) End()
    {
        if (!Available) return default;
        _end(GlFragmentShaderInvocations);
        _end(GlSamplesPassed);
        uint covered, written;
        _get(_covered, GlQueryResult, &covered);
        _get(_written, GlQueryResult, &written);
        return (covered, written);
    }
}
