namespace Zarkovel.Engine;

/// <summary>Draws a mesh at its object's transform, tinted with <see cref="color"/>, in its <see cref="material"/>.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh;
    public Color color = Color.white;
    /// <summary>Emissive meshes ignore lighting (flames, glows).</summary>
    public bool unlit;
    /// <summary>The look the mesh is drawn with; none is the mesh's own colours, lit.</summary>
    public Material? material;

    protected internal override void OnEnable() => RenderRegistry.Add(gameObject.Host.Render.MeshRenderers, this);
    protected internal override void OnDisable() => gameObject.Host.Render.MeshRenderers.Remove(this);
}
