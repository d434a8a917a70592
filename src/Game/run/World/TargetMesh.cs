using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Marks which renderer of a model carries its mesh; a holder of references only.</summary>
public class TargetMesh : Component
{
    public enum MeshType
    {
        MeshRenderer = 0,
        SkinnedMeshRenderer = 1,
    }

    public MeshType Type;
    public MeshRenderer? MeshRenderer;
    /// <summary>The mesh the renderer draws (the engine keeps it on the renderer).</summary>
    public Mesh? MeshFilter;
    /// <summary>A posed model's renderer; the figures here are posed part by part, so this is a plain renderer too.</summary>
    public MeshRenderer? SkinnedMeshRenderer;
}
