using System.Globalization;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Plays the game through the keys a player would press: Return to start and to run again, and
/// the arrow keys to steer into a right or a wrong hallway (reading the question and the hallway
/// numbers as shown), picking up coins between junctions. It presses a key only when the runner
/// would take it.
/// </summary>
public sealed class Autopilot
{
    /// <summary>How far ahead a junction must be before the autopilot lines up for its hallway.</summary>
    public const float JunctionLookAhead = 60f;
    /// <summary>How far ahead a coin may be to be steered for.</summary>
    public const float CoinLookAhead = 22f;
    /// <summary>Frames the start prompt and the end of a run stay up before Return.</summary>
    public const int ReadFrames = 40;

    private readonly GameSceneHandles _scene;
    private readonly AutoplayMode _mode;
    private readonly Random _random;
    private MysteryWaySettings? _decidedFor;
    private bool _wantRight = true;
    private int _waiting;

    public Autopilot(GameSceneHandles scene, AutoplayMode mode, int seed)
    {
        _scene = scene;
        _mode = mode;
        _random = new Random(seed);
    }

    /// <summary>The lane the autopilot steers for at present: -1, 0 or 1.</summary>
    public int TargetLane { get; private set; }

    public void BeforeStep(InputState input)
    {
        if (_mode == AutoplayMode.None) return;
        if (PopupBase.IsModal)
        {
            // A notice over the game (progress cannot be saved, say): read it, then dismiss it as a player would.
            if (++_waiting >= ReadFrames)
            {
                _waiting = 0;
                input.TapKey(KeyCode.Escape);
            }
            return;
        }
        if (_scene.StartPrompt.activeSelf || _scene.Result.IsShown)
        {
            _decidedFor = null;
            if (++_waiting >= ReadFrames)
            {
                _waiting = 0;
                input.TapKey(KeyCode.Return);
            }
            return;
        }
        _waiting = 0;

        var controller = _scene.Controller;
        if (!controller.IsStartGame || !controller.CanMove || controller.IsMoveStarted || controller.paused || _scene.GameUI.isPaused)
            return;
        TargetLane = ChooseLane();
        if (TargetLane < controller.LinePosition) input.TapKey(KeyCode.LeftArrow);
        else if (TargetLane > controller.LinePosition) input.TapKey(KeyCode.RightArrow);
    }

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
