using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The open and close animation shared by the popups and the game-over panel: states "Closed",
/// "Open" and "Close" driven by the integer "Event" (1 opens, -1 closes). Opening eases the alpha
/// in while the content grows from a given scale to full size; closing fades it out while it
/// shrinks by 8 %. What the alpha and scale apply to is the caller's pose.
/// </summary>
internal static class GrowFadeAnimator
{
    public const string EventParameter = "Event";

    /// <param name="pose">applies an alpha and a content scale to the animated object</param>
    /// <param name="endEvent">a method the animator calls on the object when either clip ends, or none</param>
    public static AnimatorController Build(float openSeconds, float closeSeconds, float startScale,
        Action<Transform, float, float> pose, string? endEvent = null)
    {
        AnimationEvent[] OnEnd(float seconds) => endEvent == null ? [] : [new AnimationEvent(seconds, endEvent)];
        var closed = new AnimationClip("Closed", 0.02f, false, (t, _) => pose(t, 0f, 1f));
        var open = new AnimationClip("Open", openSeconds, false, (t, time) =>
        {
            float k = Math.Clamp(time / openSeconds, 0f, 1f);
            float grow = 1 - (1 - k) * (1 - k) * (1 - k); // ease out
            pose(t, grow, startScale + (1 - startScale) * grow);
        }, OnEnd(openSeconds));
        var close = new AnimationClip("Close", closeSeconds, false, (t, time) =>
        {
            float k = Math.Clamp(time / closeSeconds, 0f, 1f);
            pose(t, 1 - k, 1 - 0.08f * k);
        }, OnEnd(closeSeconds));
        return new AnimatorController("Closed")
            .AddState("Closed", closed, "")
            .AddState("Open", open, "")
            .AddState("Close", close, "")
            .OnInteger(EventParameter, 1, "Open")
            .OnInteger(EventParameter, -1, "Close");
    }

    /// <summary>Fades the object's canvas group; a faded-out object lets the pointer through.</summary>
    public static void Fade(Transform root, float alpha)
    {
        var group = root.gameObject.GetComponent<CanvasGroup>();
        if (group == null) return;
        group.alpha = alpha;
        group.blocksRaycasts = alpha > 0;
        group.interactable = alpha > 0;
    }
}
