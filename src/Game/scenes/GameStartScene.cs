using System.Numerics;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>Builds the game scene's start: the loader and the hint that starts a run.</summary>
public static class GameStartScene
{
    public const string HintText = "Tap or press Space to run";

    public static GameStartup Build(Func<long> deviceTimeMs, string playerId = "")
    {
        ArgumentNullException.ThrowIfNull(deviceTimeMs);
        var hintCanvas = new GameObject("StartHintCanvas");
        var canvas = hintCanvas.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(720, 1280);
        canvas.expand = true;
        canvas.sortingOrder = 10;
        var hint = new GameObject("StartHint", hintCanvas.transform);
        hint.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(680, 110), new Vector2(0.5f, 0.5f));
        var plate = hint.AddComponent<Image>();
        plate.color = new Color(0.10f, 0.07f, 0.12f, 0.6f);
        plate.cornerRadius = 28;
        var label = new GameObject("Label", hint.transform);
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<Text>();
        text.text = HintText;
        text.fontSize = 42;
        text.fontStyle = FontStyle.Bold;
        text.color = new Color(1f, 0.92f, 0.7f);
        text.outlineColor = new Color(0.12f, 0.07f, 0.04f, 0.9f);

        var startup = new GameObject("GameStartup").AddComponent<GameStartup>();
        startup.DeviceTimeMs = deviceTimeMs;
        startup.PlayerId = playerId;
        startup.StartHint = hint;
        return startup;
    }
}
