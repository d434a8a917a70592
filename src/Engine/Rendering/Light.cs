namespace Zarkovel.Engine;

public enum LightType { Directional, Point }

/// <summary>A light; the renderer uses the first directional light as the sun (its forward is the light's direction).</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    /// <summary>Ambient colours of the sky and the ground, for the hemisphere fill.</summary>
    public Color ambientSky = new(0.55f, 0.6f, 0.7f);
    public Color ambientGround = new(0.25f, 0.2f, 0.18f);

    protected internal override void OnEnable() => RenderRegistry.Add(gameObject.Host.Render.Lights, this);
    protected internal override void OnDisable() => gameObject.Host.Render.Lights.Remove(this);
}
