/*
 * Drives a character figure's animation handler by calling its event methods directly and reads
 * back sounds, effects, body visibility and lane position. Each test takes a figure from Runner,
 * which has already stepped one frame and put a recording fake in place of the audio. Time passes
 * only through Frames, at 0.02 s a frame, so effects that last are checked after a counted number
 * of frames. Switching the runner body off and on stands for a revive or a new run.
 */
using Sound = Brimzel.Enum.Sound;

namespace Zarkovel.Game.Tests.Characters;

public class CharacterAnimationHandlerTests : FigureFixture
{
    public static TheoryData<CharacterID, Sound, Sound> Cries => new()
    {
        { CharacterID.TreasureHunter, Sound.FireTrapDied1, Sound.ArrowTrapDied1 },
        { CharacterID.TribalWoman, Sound.FireTrapDied2, Sound.ArrowTrapDied2 },
        { CharacterID.GiantMonster, Sound.FireTrapDied3, Sound.ArrowTrapDied3 },
        { CharacterID.Brainwick, Sound.FireTrapDied1, Sound.ArrowTrapDied1 },
    };

    [Theory]
    [MemberData(nameof(Cries))]
    public void Each_character_cries_its_own_cry_once_per_death(CharacterID id, Sound fire, Sound arrow)
    {
        var (_, _, handler, _, body) = Runner(id);
        handler.SetFire();
        // The repeated fire and the arrow that follows belong to the same death, so neither adds a
        // sound; the arrow body must still appear.
        handler.SetFire();
        handler.SetArrow();
        Assert.Equal([fire], Sounds.Played);
        Assert.True(handler.FireParticleSystem!.gameObject.activeSelf && handler.FireParticleSystem.isPlaying);
        Assert.True(handler.ArrowBody!.activeSelf);

        // Turned off and on again (a revive or a new run), the model may cry again, and wears no effects.
        body.SetActive(false);
        body.SetActive(true);
        Assert.False(handler.FireParticleSystem.gameObject.activeSelf);
        Assert.False(handler.ArrowBody.activeSelf);
        handler.SetArrow();
        Assert.Equal([fire, arrow], Sounds.Played);
    }

    [Fact]
    public void A_character_without_a_cry_dies_silently()
    {
        var (_, _, handler, _, _) = Runner(CharacterID.TribalWoman);
        // The figure is built as a valid character first; only the id the handler looks its cry up
        // by is changed.
        handler.characterID = (CharacterID)7;
        handler.SetFire();
        handler.SetArrow();
        Assert.Empty(Sounds.Played);
        Assert.True(handler.ArrowBody!.activeSelf);
    }

    [Fact]
    public void A_coin_plays_its_sound_and_a_sparkle_burst_that_dies_away()
    {
        var (_, _, handler, _, _) = Runner(CharacterID.GiantMonster);
        handler.SetCoin();
        // Three frames (0.06 s) let the burst emit; fifty more (1 s) outlast its particles.
        Frames(3);
        Assert.Equal([Sound.GetCoin], Sounds.Played);
        Assert.True(handler.CoinParticleSystem!.particleCount > 5);
        Frames(50);
        Assert.Equal(0, handler.CoinParticleSystem.particleCount);
    }

    [Fact]
    public void A_revive_blinks_the_body_ten_times_in_three_seconds_and_leaves_it_shown()
    {
        var (_, _, handler, _, _) = Runner(CharacterID.TreasureHunter);
        var body = handler.BodyCharacter!;
        Assert.True(body.activeSelf);
        handler.SetRevive();
        Assert.Equal([Sound.BlessingLife], Sounds.Played);
        // The first blink hides the body at once.
        int hides = body.activeSelf ? 0 : 1;
        bool wasShown = body.activeSelf;
        // 200 frames make 4 s, which runs past the check at frame 171 (3.42 s), so an eleventh
        // blink would still be counted.
        for (int i = 0; i < 200; i++)
        {
            Frames(1);
            if (wasShown && !body.activeSelf) hides++;
            wasShown = body.activeSelf;
            // Waits end on whole frames, so the three seconds stretch by a frame or so per wait.
            if (i == 170) Assert.True(hides == 10 && body.activeSelf, $"{hides} blinks by 3.4 s");
        }
        Assert.Equal(10, hides);
        Assert.True(body.activeSelf);
    }

    [Fact]
    public void A_blink_cut_short_by_a_reset_does_not_leave_the_body_hidden()
    {
        var (_, _, handler, _, runnerBody) = Runner(CharacterID.Brainwick);
        handler.SetRevive();
        Assert.False(handler.BodyCharacter!.activeSelf);
        // The body's own activeSelf flag stays false when its parent is switched off and on, so
        // the handler has to show it again itself.
        runnerBody.SetActive(false);
        runnerBody.SetActive(true);
        Frames(20);
        Assert.True(handler.BodyCharacter.activeSelf);
    }

    [Theory]
    [InlineData(true, -2f)]
    [InlineData(false, 2f)]
    public void The_lane_events_finish_the_control_s_lane_change(bool left, float x)
    {
        var (_, _, handler, controller, body) = Runner(CharacterID.TribalWoman);
        if (left) handler.LeftMove();
        else handler.RightMove();
        // No frame is stepped after the event, so the call itself must put the body on the lane.
        Assert.Equal(x, body.transform.position.X, 4);
        Assert.False(controller.IsMoveStarted);
    }
}
