namespace Zarkovel.Raylib;

/// <summary>
/// What one frame asked of the GPU: mesh draws and their triangles, changes of shader program
/// between consecutive draws, and passes of text (each outline copy of a text is a pass).
/// Benchmarks read these to see what a frame costs.
/// </summary>
public readonly record struct FrameCounts(int Draws, int Triangles, int ShaderSwitches, int TextPasses);
