/*
 * Checks the initial game settings in two ways: by loading the shipped file from its default path,
 * and by building or parsing small settings in memory. GetAudioType is asked for sounds listed
 * once, twice or not at all. The broken texts go through Parse, which must throw a
 * DataValidationException whose Problems name the rule that was violated; AllSounds builds most of
 * those texts.
 */
using Brimzel;
using Enum = Brimzel.Enum;

namespace Zarkovel.Game.Tests.Data;

public class GameInitDataTests
{
    [Fact]
    public void The_shipped_initial_settings_give_every_sound_a_channel()
    {
        GameInitData data = GameInitData.Load(GameInitData.DefaultPath);

        Assert.Equal(Enum.AudioSource.BGM, data.GetAudioType(Enum.Sound.MainBGM));
        // Walking the enum rather than a fixed list brings a newly added sound under this check
        // without an edit here.
        foreach (Enum.Sound sound in System.Enum.GetValues<Enum.Sound>())
        {
            if (sound != Enum.Sound.MainBGM)
                Assert.Equal(Enum.AudioSource.OneShot, data.GetAudioType(sound));
        }
        Assert.Equal(10, data.ScorePerHit);
        Assert.Equal(1, data.CoinPerHit);
        Assert.Equal([3, 2], data.TutorialSectionStep);
    }

    [Fact]
    public void A_sound_listed_under_two_channels_takes_the_earlier_one()
    {
        var data = new GameInitData
        {
            AudioTypeData =
            [
                new AudioStruct { AudioSource = Enum.AudioSource.SFX, Sounds = [Enum.Sound.GetCoin] },
                new AudioStruct { AudioSource = Enum.AudioSource.OneShot, Sounds = [Enum.Sound.GetCoin, Enum.Sound.TrapFire] },
            ],
        };

        // GetCoin stands under SFX and then OneShot, so list order decides. MainBGM is listed
        // nowhere here and gets OneShot, the answer for an unlisted sound.
        Assert.Equal(Enum.AudioSource.SFX, data.GetAudioType(Enum.Sound.GetCoin));
        Assert.Equal(Enum.AudioSource.OneShot, data.GetAudioType(Enum.Sound.TrapFire));
        Assert.Equal(Enum.AudioSource.OneShot, data.GetAudioType(Enum.Sound.MainBGM));
    }

    /// <summary>
    /// Each row breaks one rule in otherwise valid settings. The limits are 0 to 1000 for both
    /// per-hit values, so 1001 is the nearest refused value above.
    /// </summary>
    public static TheoryData<string, string> BrokenInitData => new()
    {
        { """{"AudioTypeData": [{"AudioSource": "BGM", "Sounds": ["MainBGM"]}], "TutorialSectionStep": [], "TutorialExcludeStepArray": [], "ScorePerHit": 10, "CoinPerHit": 1}""",
            "GameInitData.json: sound ClickButton has no channel in AudioTypeData (every sound must be listed)" },
        { AllSounds("\"Loud\"", 10, 1), "GameInitData.json: malformed JSON at line 1" },
        { AllSounds("7", 10, 1), "GameInitData.json: AudioTypeData[0] (7): AudioSource 7 is not a channel" },
        { AllSounds("\"OneShot\"", -10, 1), "GameInitData.json: ScorePerHit -10 must not be negative" },
        { AllSounds("\"OneShot\"", 10, -1), "GameInitData.json: CoinPerHit -1 must not be negative" },
        { AllSounds("\"OneShot\"", int.MaxValue - 5, 1), "GameInitData.json: ScorePerHit 2147483642 must be 1000 at most" },
        { AllSounds("\"OneShot\"", 10, 1001), "GameInitData.json: CoinPerHit 1001 must be 1000 at most" },
        { """{"AudioTypeData": [], "TutorialSectionStep": [], "TutorialExcludeStepArray": [], "CoinPerHit": 1}""",
            "GameInitData.json: malformed JSON at line 1|missing required properties including: 'ScorePerHit'" },
    };

    [Theory]
    [MemberData(nameof(BrokenInitData))]
    public void Broken_initial_settings_are_refused_with_the_rule(string json, string expected)
    {
        // The expected text is a problem's beginning, optionally followed by "|" and a part it contains.
        string[] parts = expected.Split('|');

        var error = Assert.Throws<DataValidationException>(() => GameInitData.Parse(json));

        // One and the same problem must satisfy both conditions; two problems that each match a
        // part do not count. Without a "|" the only part is the beginning itself.
        Assert.Contains(error.Problems, p => p.StartsWith(parts[0], StringComparison.Ordinal) && parts.All(p.Contains));
    }

    /// <summary>
    /// The channel is pasted in as raw JSON, so a name needs its own quotes while 7 goes in as a
    /// number.
    /// </summary>
    private static string AllSounds(string channel, int scorePerHit, int coinPerHit)
    {
        string sounds = string.Join(", ", System.Enum.GetNames<Enum.Sound>().Select(n => $"\"{n}\""));
        return $$"""{"AudioTypeData": [{"AudioSource": {{channel}}, "Sounds": [{{sounds}}]}], "TutorialSectionStep": [], "TutorialExcludeStepArray": [], "ScorePerHit": {{scorePerHit}}, "CoinPerHit": {{coinPerHit}}}""";
    }
}
