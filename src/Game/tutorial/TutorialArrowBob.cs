using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Bobs the arrow's picture toward its target and back, so the eye finds it. The picture's tip
/// stands at the arrow's centre, which the arrow's placement puts half its offset off the
/// target's edge: the picture reaches up from there when it points down, down when it points up.
/// </summary>
public class TutorialArrowBob : Component
{
    public const float Amplitude = 12f;
    public const float Period = 0.9f;

    public RectTransform? Pointer;
    public TutorialArrow? Arrow;
    private float _time;

    protected override void OnEnable() => _time = 0;

    protected override void Update()
    {
        if (Pointer == null) return;
        Arrow ??= GetComponent<TutorialArrow>();
        bool down = Arrow?.Pointer == null || Arrow.Pointer.sprite == Arrow.PointDown;
        _time += Time.unscaledDeltaTime;
        float reach = Amplitude * 0.5f * (1 - MathF.Cos(_time * MathF.Tau / Period));
        Pointer.anchorMin = Pointer.anchorMax = new Vector2(0.5f, 0.5f);
        Pointer.pivot = down ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        Pointer.anchoredPosition = new Vector2(0, down ? -reach : reach);
    }
}
