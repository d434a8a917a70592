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
    /// <summary>Sprites let go of for good: the backend frees their textures before it next draws.</summary>
    public readonly List<Sprite> ReleasedSprites = new(16);

    /// <summary>Says that <paramref name="sprite"/> will not be drawn again, so its texture can be freed.</summary>
    public void ReleaseSprite(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (sprite.BackendHandle != null) Add(ReleasedSprites, sprite);
    }

    internal static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
