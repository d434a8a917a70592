using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// A short line that shows for a moment and then fades away, such as the coins a run kept on the
/// way back to the menu. It takes no presses and waits for nothing: the screen under it works as
/// usual. Hidden (its object off) when not showing; timed in real time, so a pause does not hold it.
/// </summary>
public sealed class FadingNotice : Component
{
    /// <summary>Seconds the line stays fully shown.</summary>
    public const float HoldSeconds = 2.5f;
    /// <summary>Seconds it then takes to fade out.</summary>
    public const float FadeSeconds = 0.5f;

    public Text? Label;
    /// <summary>Fades the line and whatever backs it.</summary>
    public CanvasGroup? Group;

    private float _left;

    /// <summary>The line is on the screen, fading or not.</summary>
    public bool IsShowing => _left > 0f && gameObject.activeInHierarchy;

    /// <summary>The text shown, or shown last.</summary>
    public string ShownText => Label?.text ?? "";

    /// <summary>Shows <paramref name="text"/> afresh: a line already up is replaced and held again.</summary>
    public void Show(string text)
    {
        if (Label != null) Label.text = text;
        _left = HoldSeconds + FadeSeconds;
        SetAlpha(1f);
        gameObject.SetActive(true);
    }

    /// <summary>Takes the line away at once.</summary>
    public void Hide()
    {
        _left = 0f;
        gameObject.SetActive(false);
    }

    // A screen left while the line shows takes the line with it: it does not come back with the screen.
    protected override void OnDisable()
    {
        _left = 0f;
        SetAlpha(0f);
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f)
        {
            Hide();
            return;
        }
        SetAlpha(Math.Min(1f, _left / FadeSeconds));
    }

    private void SetAlpha(float alpha)
    {
        if (Group != null) Group.alpha = alpha;
    }
}
