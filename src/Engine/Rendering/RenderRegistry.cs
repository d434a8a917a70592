namespace Zarkovel.Engine;

/// <summary>The drawable components that are enabled on active objects, kept for the renderer.</summary>
public sealed class RenderRegistry
{
    public readonly List<Camera> Cameras = new(2);
    public readonly List<Light> Lights = new(2);
    public readonly List<MeshRenderer> MeshRenderers = new(256);
    public readonly List<TextMesh> TextMeshes = new(32);
    public readonly List<Canvas> Canvases = new(4);
    public readonly List<ParticleSystem> ParticleSystems = new(8);

    internal static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
