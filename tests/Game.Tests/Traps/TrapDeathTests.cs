/*
 * Springs the first trap room of a scene and checks the effects on runner, room, sounds, stored
 * record and achievements. A room must be armed with SetTrap before ShowTrap or its trap point
 * does anything, and springing disarms it. The kind of death is drawn by the room, so tests that
 * need a certain kind repeat the draw, resetting the room by switching its object off and on. Each
 * extra draw in play counts as a death too, so expected totals are taken from the scene's RunLog,
 * not written as constants.
 */
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Traps;

/// <summary>What an armed trap room does to the runner, the room, the player's record and the achievements.</summary>
public class TrapDeathTests : RunFixture
{
    /// <summary>Springs the room until it draws <paramref name="kind"/>, putting room and runner back between tries.</summary>
    private static void SpringUntil(GameSceneHandles scene, TrapRoomSettings room, string kind)
    {
        // The draw cannot be chosen from here, so it is repeated up to a limit. If the three kinds
        // are equally likely, the chance of missing one 60 times is (2/3)^60, about 3 in 100
        // billion.
        for (int attempt = 0; attempt < 60; attempt++)
        {
            // The count before the spring is the index of the death that the spring adds.
            int before = scene.RunLog.Deaths.Count;
            room.SetTrap();
            room.ShowTrap();
            // Returns before the reset below, so the caller finds room and runner as the wanted
            // death left them.
            if (scene.RunLog.Deaths[before].Kind == kind) return;
            // Switching off and on puts the room back to its unsprung state; the runner's body
            // gets the same below.
            room.gameObject.SetActive(false);
            room.gameObject.SetActive(true);
            scene.Body.SetActive(false);
            scene.Body.SetActive(true);
        }
        throw new Xunit.Sdk.XunitException($"no {kind} death in 60 draws");
    }

    private (GameSceneHandles scene, TrapRoomSettings room) ArmedRoomAhead()
    {
        var scene = Build(startRun: true);
        Frames(10);
        return (scene, scene.TrapRooms.TrapRoom[0]);
    }

    /// <summary>
    /// Each kind of death, by the name it has in the run log, with the sound it plays.
    /// </summary>
    public static TheoryData<string, Brimzel.Enum.Sound> Kinds => new()
    {
        { "flame", Brimzel.Enum.Sound.TrapFire },
        { "pitfall", Brimzel.Enum.Sound.TrapPitfall },
        { "arrow", Brimzel.Enum.Sound.TrapArrow },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_death_plays_on_room_and_runner_with_its_sound_is_counted_and_stored_and_stops_the_runner(string kind, Brimzel.Enum.Sound sound)
    {
        var (scene, room) = ArmedRoomAhead();
        SpringUntil(scene, room, kind);
        // Includes the deaths of other kinds drawn on the way to the wanted one.
        int deaths = scene.RunLog.Deaths.Count;

        Assert.Equal(sound, Sounds.Played[^1]);
        Assert.Equal(kind, scene.Controller.GetCharacterAnimator()!.CurrentStateName);
        Assert.Equal(0f, scene.Mover.Speed);
        // Both conditions must hold for a flame, and at least one must fail for the other kinds.
        // This also catches a fire left burning from an earlier draw.
        Assert.Equal(kind == "flame", room.LeftParticleFire!.gameObject.activeSelf && room.LeftParticleFire.isPlaying);
        Assert.Equal(kind == "flame", room.RightParticleFire!.gameObject.activeSelf && room.RightParticleFire.isPlaying);
        Assert.Equal(kind == "pitfall", room.PitFallAnimator!.IsInState("Open"));
        Assert.Equal(kind == "arrow", room.ArrowAnimator!.IsInState("Volley"));

        // Every draw counted one death of its kind; the last one is in the store.
        int fire = scene.RunLog.Deaths.Count(d => d.Kind == "flame");
        int pit = scene.RunLog.Deaths.Count(d => d.Kind == "pitfall");
        int arrows = scene.RunLog.Deaths.Count(d => d.Kind == "arrow");
        // User is the record in memory and Stored the saved one; both must agree with the log,
        // kind by kind.
        Assert.Equal((fire, pit, arrows), (User.FireTrapCount, User.PitFallTrapCount, User.ArrowTrapCount));
        Assert.Equal((fire, pit, arrows), (Stored.FireTrapCount, Stored.PitFallTrapCount, Stored.ArrowTrapCount));
        // One save per death, not one at the end of the run.
        Assert.Equal(deaths, Store.SaveCount);
        Assert.Empty(Achievements.Reports);
        Assert.All(scene.RunLog.Deaths, d => Assert.Equal(1, d.Level));
    }

    [Fact]
    public void An_unarmed_room_lets_the_runner_pass_and_an_armed_one_kills_only_once()
    {
        var (scene, room) = ArmedRoomAhead();
        // Called without SetTrap first, so nothing may happen: no sound, no save, no count, and
        // the speed stays at 13.
        room.ShowTrap();
        Assert.Empty(Sounds.Played);
        Assert.Equal(0, Store.SaveCount);
        Assert.Equal(0, User.FireTrapCount + User.PitFallTrapCount + User.ArrowTrapCount);
        Assert.Equal(13f, scene.Mover.Speed);

        room.SetTrap();
        room.ShowTrap();
        // The second call finds the room disarmed by the first and must not add a death.
        room.ShowTrap();
        Assert.Single(scene.RunLog.Deaths);
        Assert.Equal(1, User.FireTrapCount + User.PitFallTrapCount + User.ArrowTrapCount);
        Assert.Equal(1, Store.SaveCount);
    }

    /// <summary>Sets off the room's trap point as the runner's body does on entering it.</summary>
    private static void EnterTrapPoint(GameSceneHandles scene, TrapRoomSettings room) =>
        room.TrapPoint!.OnEnter!.Invoke(scene.Body.GetComponent<BoxCollider>()!);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_room_unhooked_from_the_runner_springs_for_show_at_its_trap_point_and_spares_the_runner(string kind, Brimzel.Enum.Sound sound)
    {
        var (scene, room) = ArmedRoomAhead();
        // From here on the room still plays its trap, but the runner is no longer told of it.
        scene.UnhookTrapRooms();
        int sprung = 0;
        // No death is recorded in this mode, so the kind drawn is read from the log line. The loop
        // ends on the first spring of the wanted kind, which leaves the room showing that kind for
        // the checks below.
        for (int attempt = 0; attempt < 60 && !Log.Of(LogLevel.Log).Contains("trap sprung: " + kind); attempt++)
        {
            // The reset comes before arming, not after the spring, so the last spring's effects
            // are still there when the loop ends.
            room.gameObject.SetActive(false);
            room.gameObject.SetActive(true);
            room.SetTrap();
            EnterTrapPoint(scene, room);
            sprung++;
        }
        Assert.Equal("trap sprung: " + kind, Log.Of(LogLevel.Log).Last(l => l.StartsWith("trap sprung: ")));

        // The room plays the kind as in play...
        Assert.Equal(sound, Sounds.Played[^1]);
        Assert.Equal(kind == "flame", room.LeftParticleFire!.gameObject.activeSelf && room.LeftParticleFire.isPlaying);
        Assert.Equal(kind == "pitfall", room.PitFallAnimator!.IsInState("Open"));
        Assert.Equal(kind == "arrow", room.ArrowAnimator!.IsInState("Volley"));
        // ...and is counted sprung, once per spring: a second entry of a disarmed room does nothing.
        EnterTrapPoint(scene, room);
        // The extra entry above is not in sprung, so equality here shows that it did nothing; the
        // sound count below shows the same.
        Assert.Equal(sprung, scene.RunLog.TrapsSprung);
        Assert.Equal(sprung, Sounds.Played.Count);

        // Nobody dies: no death clip, nothing counted or saved, and the runner runs on.
        Assert.Empty(scene.RunLog.Deaths);
        Assert.Equal(0, User.FireTrapCount + User.PitFallTrapCount + User.ArrowTrapCount);
        Assert.Equal(0, Store.SaveCount);
        // Time for a delayed effect, such as a death clip or the end of a run, to show itself if
        // one had been started.
        Frames(150);
        Assert.Equal(13f, scene.Mover.Speed);
        Assert.DoesNotContain(scene.Controller.GetCharacterAnimator()!.CurrentStateName, TrapKind.All.Select(k => k.DeathClip));
        Assert.Empty(scene.RunLog.RunResults);
    }

    [Fact]
    public void The_trap_point_of_a_room_in_play_kills_the_runner()
    {
        // The way a death comes about in play: by the collider callback, where the other tests of
        // a hooked room call ShowTrap themselves.
        var (scene, room) = ArmedRoomAhead();
        room.SetTrap();
        EnterTrapPoint(scene, room);
        Assert.Single(scene.RunLog.Deaths);
        Assert.Equal(0f, scene.Mover.Speed);
    }

    [Fact]
    public void Each_kind_counts_in_its_own_field_of_the_record_named_as_the_report_names_it()
    {
        // The seeded runs draw k in 0..2 and take All[k]: this order is part of their results.
        Assert.Equal(["flame", "pitfall", "arrow"], TrapKind.All.Select(k => k.Name));
        foreach (var kind in TrapKind.All)
        {
            var user = new UserData("runner@example.org");
            // DeathsOf returns a reference to the counter, so the addition changes the user's
            // record itself.
            kind.DeathsOf(user) += 3;
            foreach (var other in TrapKind.All)
            {
                // Reads the counter by its name through reflection, which ties CounterName to a
                // public field of UserData; renaming the field alone makes this fail.
                int stored = (int)typeof(UserData).GetField(other.CounterName)!.GetValue(user)!;
                // The inner loop visits all the kinds, so a counter shared by two of them would
                // show a 3 where 0 is due.
                Assert.Equal(other == kind ? 3 : 0, stored);
            }
        }
        // Three distinct values for three kinds: no two share an achievement, nor, below, a sound.
        Assert.Equal(3, TrapKind.All.Select(k => k.AchievementId).Distinct().Count());
        Assert.Equal(3, TrapKind.All.Select(k => k.Sound).Distinct().Count());
    }

    /// <summary>
    /// Kind, its count before the death, and whether that death reports. With 48 before, the death
    /// is the 49th and stays silent; with 49 it is the fiftieth and reports. The higher counts show
    /// that later deaths report again.
    /// </summary>
    public static TheoryData<string, int, bool> Counts => new()
    {
        { "flame", 48, false }, { "flame", 49, true }, { "flame", 50, true }, { "flame", 120, true },
        { "pitfall", 48, false }, { "pitfall", 49, true }, { "pitfall", 50, true },
        { "arrow", 48, false }, { "arrow", 49, true }, { "arrow", 50, true },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void From_the_fiftieth_death_of_a_kind_on_each_such_death_reports_its_achievement(string kind, int before, bool reported)
    {
        var (scene, room) = ArmedRoomAhead();
        // Other kinds drawn on the way stay below fifty.
        User.FireTrapCount = User.PitFallTrapCount = User.ArrowTrapCount = 0;
        switch (kind)
        {
            case "flame": User.FireTrapCount = before; break;
            case "pitfall": User.PitFallTrapCount = before; break;
            default: User.ArrowTrapCount = before; break;
        }
        // Stops at the first death of this kind, so its counter rises by exactly one, from before
        // to before + 1.
        SpringUntil(scene, room, kind);

        string id = kind switch { "flame" => "achievement_burnt", "pitfall" => "achievement_bad_luck", _ => "achievement_dartboard" };
        // Exactly one report, with progress 100, or none at all; a report for another kind drawn
        // on the way would fail here too.
        Assert.Equal(reported ? [(id, 100.0)] : [], Achievements.Reports);
    }

    [Fact]
    public void Without_a_signed_in_player_the_achievement_report_fails_and_nothing_else_changes()
    {
        var (scene, room) = ArmedRoomAhead();
        Achievements.SignedIn = false;
        // Well above fifty, so the next flame death does try to report and meets the missing
        // sign-in.
        User.FireTrapCount = 70;
        SpringUntil(scene, room, "flame");
        // The death is still counted and saved, 70 + 1, and the refused report leaves no error in
        // the log.
        Assert.Equal(71, Stored.FireTrapCount);
        Assert.Empty(Log.Of(LogLevel.Error));
    }

    [Fact]
    public void The_volley_hides_the_arrows_that_strike_the_runner_and_the_room_shows_them_again_when_laid_anew()
    {
        var scene = Build(startRun: true);
        Frames(5);
        var room = scene.TrapRooms.TrapRoom[0];
        // Moves the room to a known place, so that the runner's position can be given relative to
        // its trap point.
        room.transform.position = new System.Numerics.Vector3(0, 0, 200f);
        // The runner stands where the trap point stops it, in the left lane, in the launcher's line of fire.
        scene.Controller.SetStopCharacter();
        // Half a unit short of the trap point and two units to the left. The runner was stopped
        // first, or it would run on out of the line of fire during the frames below.
        scene.Body.transform.position = new System.Numerics.Vector3(-2f, 0, 200f + GameScene.TrapPointZ - 0.5f);
        Frames(2);
        // Sets off the volley through the animator, not ShowTrap, so no kind is drawn and no death
        // is needed.
        room.ArrowAnimator!.SetTrigger(TrapRoomSettings.ArrowShowTrigger);
        Frames(30);

        // An arrow that hits the runner is switched off, so the inactive ones are the hits.
        int struck = room.arrow.Count(a => !a.activeSelf);
        // At least one must hit and at least one must miss; a volley that hid all its arrows would
        // fail as well.
        Assert.InRange(struck, 1, room.arrow.Length - 1);
        // The same off-and-on as between draws; it must also bring back the arrows that were
        // switched off one by one.
        room.gameObject.SetActive(false);
        room.gameObject.SetActive(true);
        Assert.All(room.arrow, a => Assert.True(a.activeSelf));
    }
}
