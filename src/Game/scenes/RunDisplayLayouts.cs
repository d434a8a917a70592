using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The landscape layout of the run display and the game-over panel. Elements are found by name
/// anywhere under the display's canvas, so the display's own structure may change around them.
/// In landscape (a 1280 x 720 area) the top bar spreads out, the verdict moves beside the
/// runner, the pause screen's buttons stand side by side, and the revive offer and the result
/// become wide two-column panels.
/// </summary>
public static class RunDisplayLayouts
{
    /// <summary>The wide faces of the game-over panel's two views in landscape.</summary>
    public static Vector2 ReviveFace => new(1040, 520);
    public static Vector2 ResultFace => new(1140, 540);

    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private const float QuestionScale = 0.85f;
    private const float PortraitResultY = -78f;

    /// <summary>
    /// Authors both layouts of every run-display element under <paramref name="display"/>, fits the
    /// canvas to the orientation and lays everything out for the present one. Call once, after the
    /// display and the game-over panel are built (a second call does nothing).
    /// </summary>
    public static void Author(Canvas display)
    {
        ArgumentNullException.ThrowIfNull(display);
        var root = display.gameObject;
        // Once only: a second authoring would take the layout applied by the first for the portrait one.
        if (root.GetComponent<OrientationCanvas>() != null) return;
        OrientationCanvas.AddTo(display);

        // The top bar: score, then coins on the left; pause, then level on the right; the question
        // in the middle, a little smaller, so the corridor's far end stays in sight below.
        Anchored(root, "CoinLabel", TopLeft, new Vector2(170, -14));
        Anchored(root, "InGameCoin", TopLeft, new Vector2(170, -42));
        Anchored(root, "PauseButton", TopRight, new Vector2(-250, -16));
        Anchored(root, "QuestionBanner", Top, new Vector2(0, -4), QuestionScale);
        Anchored(root, "CalculateText", Top, new Vector2(0, -4 - 7 * QuestionScale), QuestionScale);
        // The runner stands at the foot of a landscape screen: the verdict goes up to its left,
        // over the sand beside the corridor, a little smaller.
        Anchored(root, "VerdictBanner", Bottom, new Vector2(-400, 120), 0.75f);
        Anchored(root, "CheckText", Bottom, new Vector2(-400, 120), 0.75f);

        if (LayoutAuthoring.FindDeep(root, "PauseScreen") is { } pause)
        {
            Centred(pause, "Title", new Vector2(0, 150));
            Centred(pause, "ResumeButton", new Vector2(-250, -10));
            Centred(pause, "HomeButton", new Vector2(250, -10));
        }

        if (LayoutAuthoring.FindDeep(root, "Revive") is { } revive)
        {
            LayoutAuthoring.SwapFace(revive, ReviveFace);
            // A little below the middle: the top bar stays clear.
            LayoutAuthoring.AtCentre(revive, new Vector2(0, -30));
            // The countdown on the left; the offer and its answers on the right.
            Centred(revive, "Title", new Vector2(0, 200));
            Centred(revive, "CountdownRing", new Vector2(-290, -30));
            Centred(revive, "Offer", new Vector2(220, 95));
            Centred(revive, "BlessingButton", new Vector2(220, -40));
            Centred(revive, "Watch", new Vector2(220, -135));
            Centred(revive, "Decline", new Vector2(220, -190));
        }

        if (LayoutAuthoring.FindDeep(root, "Result") is { } result)
        {
            // In portrait the result sits just below the question banner (which stays up over
            // the result), rather than under its lower edge.
            result.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, PortraitResultY);
            LayoutAuthoring.SwapFace(result, ResultFace);
            LayoutAuthoring.AtCentre(result, new Vector2(0, -30));
            // The run's figures on the left; the treasure box, retry and home on the right.
            Centred(result, "Title", new Vector2(0, 205));
            Centred(result, "ScoreCaption", new Vector2(-390, 125));
            Centred(result, "Score", new Vector2(-390, 65));
            Centred(result, "CoinCaption", new Vector2(-150, 125));
            Centred(result, "Coins", new Vector2(-150, 65));
            Centred(result, "BestCaption", new Vector2(-360, -25));
            Centred(result, "Best", new Vector2(-180, -25));
            Centred(result, "NewBest", new Vector2(-270, -80));
            // Slightly smaller, so a long working-out keeps clear of the buttons.
            Centred(result, "Explanation", new Vector2(-285, -160), 0.9f);
            Centred(result, "TresureBoxButton", new Vector2(290, 120));
            Centred(result, "RetryButton", new Vector2(290, -20));
            Centred(result, "HomeButton", new Vector2(290, -150));
        }

        LayoutAuthoring.ApplyCurrent(root);
    }

    private static void Anchored(GameObject root, string name, Vector2 anchor, Vector2 position, float scale = 1f)
    {
        if (LayoutAuthoring.FindDeep(root, name) is { } element) LayoutAuthoring.AnchoredAt(element, anchor, position, scale);
    }

    // Only the panel's own child of that name: names such as "Title" recur in other panels.
    private static void Centred(GameObject panel, string name, Vector2 centre, float scale = 1f)
    {
        var child = panel.transform.Find(name);
        if (child != null) LayoutAuthoring.AtCentre(child.gameObject, centre, scale);
    }
}
