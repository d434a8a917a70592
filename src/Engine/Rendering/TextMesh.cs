namespace Zarkovel.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>Text standing in the 3D world, facing along its object's -z (towards a camera looking along +z).</summary>
public sealed class TextMesh : Component
{
    public string text = "";
    /// <summary>Height of a line in world units.</summary>
    public float characterSize = 1f;
    public Color color = Color.white;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public FontStyle fontStyle = FontStyle.Bold;
    public string font = "";
    /// <summary>Outline colour drawn behind the glyphs for readability; alpha 0 turns it off.</summary>
    public Color outlineColor = Color.clear;

    protected internal override void OnEnable() => RenderRegistry.Add(gameObject.Host.Render.TextMeshes, this);
    protected internal override void OnDisable() => gameObject.Host.Render.TextMeshes.Remove(this);
}
