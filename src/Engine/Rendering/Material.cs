namespace Zarkovel.Engine;

/// <summary>How a renderer shades what it draws: a name and a tint.</summary>
public sealed class Material
{
    public Material(string name) => this.name = name;

    public string name { get; }
    public Color color = Color.white;
}
