namespace Zarkovel.Engine;

/// <summary>How a renderer shades what it draws: a name, a kind, a tint and, for a silhouette, the colour of its rim light.</summary>
public sealed class Material
{
    public Material(string name, MaterialKind kind = MaterialKind.Lit)
    {
        this.name = name;
        this.kind = kind;
    }

    public string name { get; }
    public MaterialKind kind;
    /// <summary>A lit material's tint; a silhouette's fill.</summary>
    public Color color = Color.white;
    /// <summary>The light along a silhouette's edges (unused by a lit material).</summary>
    public Color rimColor = Color.white;
}
