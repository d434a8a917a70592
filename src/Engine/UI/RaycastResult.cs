namespace Zarkovel.Engine;

/// <summary>A graphic under a screen point, with its canvas; results come front to back.</summary>
public readonly record struct RaycastResult(Graphic graphic, Canvas canvas)
{
    public GameObject gameObject => graphic.gameObject;
}
