namespace Zarkovel.Engine;

/// <summary>Fades and blocks a whole subtree of a canvas.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
