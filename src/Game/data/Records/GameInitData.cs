using System.Text.Json.Serialization;

namespace Brimzel;

/// <summary>The game's initial settings: sound channels, tutorial sections, score and coin per hit.</summary>
public class GameInitData
{
    public const string FileName = "GameInitData.json";

    /// <summary>
    /// The most a hit may add to the score or the coins: a run would need two million hits (days of
    /// play without a mistake) to overflow the sums.
    /// </summary>
    public const int MaxPerHit = 1000;

    [JsonRequired] public AudioStruct[] AudioTypeData = [];

    /// <summary>Entry i: the number of paces of tutorial section i + 1.</summary>
    [JsonRequired] public int[] TutorialSectionStep = [];

    /// <summary>Tutorial steps that only a trigger may advance, never a click.</summary>
    [JsonRequired] public int[] TutorialExcludeStepArray = [];

    /// <summary>Score added for each right answer.</summary>
    [JsonRequired] public int ScorePerHit;

    /// <summary>Run coins added for each coin picked up.</summary>
    [JsonRequired] public int CoinPerHit;

    /// <summary>Where the game's own settings are shipped, beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", FileName);

    /// <summary>
    /// The channel of the first entry of <see cref="AudioTypeData"/> that lists <paramref name="sound"/>.
    /// A sound that no entry lists plays as a one-shot effect; loading refuses such a file anyway.
    /// </summary>
    public Enum.AudioSource GetAudioType(Enum.Sound sound)
    {
        AudioStruct[] channels = AudioTypeData ?? [];
        for (int i = 0; i < channels.Length; i++)
        {
            Enum.Sound[] sounds = channels[i].Sounds ?? [];
            for (int j = 0; j < sounds.Length; j++)
            {
                if (sounds[j] == sound)
                    return channels[i].AudioSource;
            }
        }
        return Enum.AudioSource.OneShot;
    }

    public static GameInitData Load(string path) => Checked(DataFile.Read<GameInitData>(path), System.IO.Path.GetFileName(path));

    public static GameInitData Parse(string json, string fileName = FileName) => Checked(DataFile.Parse<GameInitData>(json, fileName), fileName);

    /// <summary>The problems that make the settings unusable: a sound without a channel, an unknown channel or sound, a negative reward.</summary>
    public List<string> Check(string fileName)
    {
        var problems = new List<string>();
        AudioStruct[] channels = AudioTypeData ?? [];
        var listed = new HashSet<Enum.Sound>();
        for (int i = 0; i < channels.Length; i++)
        {
            string at = $"{fileName}: AudioTypeData[{i}] ({channels[i].AudioSource})";
            if (!System.Enum.IsDefined(channels[i].AudioSource))
                problems.Add($"{at}: AudioSource {(int)channels[i].AudioSource} is not a channel");
            if (channels[i].Sounds is null)
            {
                problems.Add($"{at}: Sounds is missing");
                continue;
            }
            foreach (Enum.Sound sound in channels[i].Sounds)
            {
                if (System.Enum.IsDefined(sound))
                    listed.Add(sound);
                else
                    problems.Add($"{at}: sound {(int)sound} is not a sound of the game");
            }
        }
        foreach (Enum.Sound sound in System.Enum.GetValues<Enum.Sound>())
        {
            if (!listed.Contains(sound))
                problems.Add($"{fileName}: sound {sound} has no channel in AudioTypeData (every sound must be listed)");
        }
        if (TutorialSectionStep is null)
            problems.Add($"{fileName}: TutorialSectionStep is missing");
        if (TutorialExcludeStepArray is null)
            problems.Add($"{fileName}: TutorialExcludeStepArray is missing");
        if (ScorePerHit < 0)
            problems.Add($"{fileName}: ScorePerHit {ScorePerHit} must not be negative");
        else if (ScorePerHit > MaxPerHit)
            problems.Add($"{fileName}: ScorePerHit {ScorePerHit} must be {MaxPerHit} at most, so that a run's score cannot overflow");
        if (CoinPerHit < 0)
            problems.Add($"{fileName}: CoinPerHit {CoinPerHit} must not be negative");
        else if (CoinPerHit > MaxPerHit)
            problems.Add($"{fileName}: CoinPerHit {CoinPerHit} must be {MaxPerHit} at most, so that a run's coins cannot overflow");
        return problems;
    }

    private static GameInitData Checked(GameInitData data, string fileName)
    {
        List<string> problems = data.Check(fileName);
        if (problems.Count > 0)
            throw new DataValidationException(problems);
        return data;
    }
}
