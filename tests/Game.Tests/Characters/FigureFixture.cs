using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Characters;

/// <summary>A character figure under a runner body with its control, and fakes for the sounds and the game screen.</summary>
public abstract class FigureFixture : EngineTest
{
    public const float Dt = 0.02f;

    protected readonly RecordingSounds Sounds = new();
    protected readonly CountingGameScreen Screen = new();

    /// <summary>Builds a running figure of <paramref name="id"/> on a body that a runner control steers.</summary>
    protected (GameObject figure, Animator animator, CharacterAnimationHandler handler, CharacterController controller, GameObject body)
        Runner(CharacterID id) => BuildRunner(Host, id, Sounds, Screen);

    /// <summary>The same on any engine (one on a thread of its own, say).</summary>
    protected static (GameObject figure, Animator animator, CharacterAnimationHandler handler, CharacterController controller, GameObject body)
        BuildRunner(EngineHost host, CharacterID id, ISoundPlayer sounds, IGameOverStarter screen)
    {
        var runner = new GameObject("Runner");
        var controller = runner.AddComponent<CharacterController>();
        var body = new GameObject("Character", runner.transform);
        controller.Character = body;
        var figure = CharacterFigures.Build(id, parent: body.transform);
        var handler = figure.GetComponent<CharacterAnimationHandler>()!;
        handler.CharacterController = controller;
        handler.Audio = sounds;
        handler.GameScreen = screen;
        host.Step(Dt);
        return (figure, figure.GetComponent<Animator>()!, handler, controller, body);
    }

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Step(Dt);
    }

    protected void Seconds(float s) => Frames((int)MathF.Ceiling(s / Dt - 1e-3f));

    public sealed class RecordingSounds : ISoundPlayer
    {
        public readonly List<Brimzel.Enum.Sound> Played = new();
        public void PlayOneShot(Brimzel.Enum.Sound sound) => Played.Add(sound);
    }

    public sealed class CountingGameScreen : IGameOverStarter
    {
        public int Calls;
        public void SetGameOver() => Calls++;
    }

    /// <summary>Notes each animation event the figure's animator sends, with the clip time it arrived at.</summary>
    public sealed class EventLog : Component
    {
        public readonly List<(string name, string state, float time)> Events = new();
        private Animator Animator => GetComponent<Animator>()!;
        public void LeftMove() => Note(nameof(LeftMove));
        public void RightMove() => Note(nameof(RightMove));
        public void SetFire() => Note(nameof(SetFire));
        public void SetArrow() => Note(nameof(SetArrow));
        public void Die() => Note(nameof(Die));
        private void Note(string name) => Events.Add((name, Animator.CurrentStateName ?? "", Animator.StateTime));
    }
}
