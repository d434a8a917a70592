using System.Globalization;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Plays the game through the keys and buttons a player would press: it pages through the
/// how-to-play pages and closes them on a first launch, presses Play on the home menu, and steers
/// with the arrow keys into a right or a wrong hallway (reading the question and the hallway
/// numbers as shown), picking up coins between junctions. It presses a key only when the runner
/// would take it. On the game-over panel it takes the blessing when a rewarded video would pay
/// and one is ready (else it lets the offer lapse), opens the treasure box once per result, then
/// runs again, going home instead after every third result. Without a mode it walks the screens
/// only and never steers (the corridor showcase).
/// </summary>
public sealed class Autopilot
{
    /// <summary>How far ahead a junction must be before the autopilot lines up for its hallway.</summary>
    public const float JunctionLookAhead = 60f;
    /// <summary>How far ahead a coin may be to be steered for.</summary>
    public const float CoinLookAhead = 22f;
    /// <summary>Frames a page, the home menu and the end of a run stay up before the autopilot moves on.</summary>
    public const int ReadFrames = 40;
    /// <summary>Frames the revive offer is read before the blessing is taken: well within its countdown.</summary>
    public const int OfferReadFrames = 30;
    /// <summary>Of this many results, the last goes home and the others run again.</summary>
    public const int ResultsPerHomeVisit = 3;

    private readonly GameScreen _screen;
    private readonly GameSceneHandles _scene;
    private readonly AutoplayMode _mode;
    private readonly Random _random;
    private readonly bool _rewardedAdsPay;
    private MysteryWaySettings? _decidedFor;
    private bool _wantRight = true;
    private int _waiting;
    private bool _offerDecided;
    private bool _resultCounted;
    private int _results;

    /// <param name="rewardedAdsPay">a rewarded video pays when asked for: the revive is worth taking</param>
    public Autopilot(GameSceneHandles scene, AutoplayMode mode, int seed, bool rewardedAdsPay = false)
    {
        _scene = scene;
        _screen = scene.Screen;
        _mode = mode;
        _random = new Random(seed);
        _rewardedAdsPay = rewardedAdsPay;
    }

    /// <summary>The lane the autopilot steers for at present: -1, 0 or 1.</summary>
    public int TargetLane { get; private set; }

    public void BeforeStep(InputState input)
    {
        if (PopupBase.IsModal)
        {
            // Walking the screens only, the popups are left to the scripted answers.
            if (_mode == AutoplayMode.None) return;
            // A notice over the game (progress cannot be saved, say): read it, then dismiss it as a player would.
            if (++_waiting >= ReadFrames)
            {
                _waiting = 0;
                input.TapKey(KeyCode.Escape);
            }
            return;
        }
        var panel = _scene.GameOver;
        if (panel.GameOver)
        {
            _decidedFor = null;
            OnPanel(panel, input);
            return;
        }
        _offerDecided = false;
        _resultCounted = false;
        var home = _screen.homeUIController;
        if (home != null && home.atTutorial)
        {
            _decidedFor = null;
            if (++_waiting >= ReadFrames)
            {
                _waiting = 0;
                TurnPage(_screen.tutorialUI, input);
            }
            return;
        }
        if (home != null && home.atHome && home.HomeUI is { activeInHierarchy: true })
        {
            _decidedFor = null;
            if (++_waiting >= ReadFrames)
            {
                _waiting = 0;
                input.TapKey(KeyCode.Return);
            }
            return;
        }
        if (home == null && !_scene.GameUI.IsRunning && !_scene.GameUI.isPaused)
        {
            // A corridor built without its menus: nobody is there to press Play, so the run is started as Play would.
            _decidedFor = null;
            if (++_waiting >= ReadFrames)
            {
                _waiting = 0;
                _screen.PlayGame();
            }
            return;
        }
        _waiting = 0;
        if (_mode == AutoplayMode.None) return;

        var controller = _scene.Controller;
        if (!controller.IsStartGame || !controller.CanMove || controller.IsMoveStarted || controller.paused || _scene.GameUI.isPaused)
            return;
        TargetLane = ChooseLane();
        if (TargetLane < controller.LinePosition) input.TapKey(KeyCode.LeftArrow);
        else if (TargetLane > controller.LinePosition) input.TapKey(KeyCode.RightArrow);
    }

    private void OnPanel(GameOverUIController panel, InputState input)
    {
        // A video asked for by the panel plays first; its close brings the panel back to the keys.
        if (panel.IsWaitingForAd)
        {
            _waiting = 0;
            return;
        }
        if (panel.IsReviveOffered)
        {
            // Read, then decided once per offer: without a paying video it is left to lapse, as a
            // player without one would.
            if (_offerDecided || ++_waiting < OfferReadFrames) return;
            _waiting = 0;
            _offerDecided = true;
            if (_rewardedAdsPay && RewardedVideoReady()) input.TapKey(KeyCode.Return);
            return;
        }
        _offerDecided = false;
        if (!panel.IsResultShown || ++_waiting < ReadFrames) return;
        _waiting = 0;
        if (panel.TresureBoxObj is { activeSelf: true } && _mode != AutoplayMode.None)
        {
            input.TapKey(KeyCode.Space);
            return;
        }
        if (!_resultCounted)
        {
            _resultCounted = true;
            _results++;
        }
        bool home = _screen.homeUIController != null && _results % ResultsPerHomeVisit == 0;
        input.TapKey(home ? KeyCode.Escape : KeyCode.Return);
    }

    // The right arrow pages on; on the last page (or once the pages may be left) the close button is pressed.
    private static void TurnPage(TutorialUI? pages, InputState input)
    {
        if (pages == null) return;
        if (pages.CloseButton is { activeInHierarchy: true } close && pages.TutorialScene >= 3
            && close.GetComponent<Button>() is { } button)
        {
            button.onClick.Invoke();
            return;
        }
        input.TapKey(KeyCode.RightArrow);
    }

    private static bool RewardedVideoReady() =>
        !string.IsNullOrEmpty(Const.ADS_GAME_ID) && GamePlatform.Current.Ads.IsReady(Const.ADS_REWARDED_VIDEO);

    private int ChooseLane()
    {
        float bodyZ = _scene.Body.transform.position.Z;
        var way = NextJunction(bodyZ);
        if (way != null && way.transform.position.Z - bodyZ < JunctionLookAhead)
        {
            if (way != _decidedFor)
            {
                _decidedFor = way;
                _wantRight = _mode switch
                {
                    AutoplayMode.Wrong => false,
                    AutoplayMode.Random => _random.Next(2) == 0,
                    _ => true,
                };
            }
            int lane = HallwayFor(way, _wantRight);
            if (lane != int.MinValue) return lane;
        }
        else
        {
            // The junctions are pooled: the object passed now comes back as a later junction, which
            // needs a decision of its own.
            _decidedFor = null;
        }
        return CoinLane(bodyZ);
    }

    private MysteryWaySettings? NextJunction(float bodyZ)
    {
        MysteryWaySettings? next = null;
        foreach (var way in _scene.MysteryWays.MysteryWay)
        {
            if (!way.gameObject.activeInHierarchy || way.IsSelected) continue;
            float z = way.transform.position.Z;
            if (z < bodyZ - 1f) continue;
            if (next == null || z < next.transform.position.Z) next = way;
        }
        return next;
    }

    /// <summary>The lane of a hallway whose number answers the question (or does not); the nearest such to the current lane.</summary>
    private int HallwayFor(MysteryWaySettings way, bool right)
    {
        int current = _scene.Controller.LinePosition;
        int best = int.MinValue;
        for (int lane = -1; lane <= 1; lane++)
        {
            var label = lane switch { -1 => way.Number1Text, 0 => way.Number2Text, _ => way.Number3Text };
            if (label == null || !int.TryParse(label.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) continue;
            if (Answers(way, n) != right) continue;
            if (best == int.MinValue || Math.Abs(lane - current) < Math.Abs(best - current)) best = lane;
        }
        return best;
    }

    private static bool Answers(MysteryWaySettings way, int n)
    {
        int value = unchecked(way.operationText switch
        {
            "+" => way.firstnumber + n,
            "-" => way.firstnumber - n,
            _ => way.firstnumber * n,
        });
        return OperationWords.ParityOf(value) == way.ResultOddEven;
    }

    private int CoinLane(float bodyZ)
    {
        Coinsettings? nearest = null;
        float nearestZ = float.MaxValue;
        foreach (var coin in _scene.CoinPool.GetAllUsedObjects())
        {
            if (!coin.CoinStillOnRoad || !coin.gameObject.activeInHierarchy) continue;
            float z = coin.transform.position.Z;
            if (z < bodyZ + 0.5f || z > bodyZ + CoinLookAhead || z >= nearestZ) continue;
            nearest = coin;
            nearestZ = z;
        }
        if (nearest == null) return _scene.Controller.LinePosition;
        return Math.Clamp((int)MathF.Round(nearest.transform.position.X / CharacterController.LaneWidth), -1, 1);
    }
}
