using System.Text.Json.Serialization;

namespace Brimzel;

/// <summary>Per scene whether a change to it shows the loading screen, and how long that screen stays at least.</summary>
public class SceneData
{
    public const string FileName = "SceneData.json";

    [JsonRequired] public SceneDataStruct[] Data = [];

    /// <summary>Minimum time a loading screen stays up, in seconds.</summary>
    public float LoadingTimeMin = 2.0f;

    /// <summary><see cref="Data"/> as a lookup, built when the asset is loaded.</summary>
    [JsonIgnore] public Dictionary<Enum.Scene, bool> Dictionary = [];

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", FileName);

    /// <summary>Builds <see cref="Dictionary"/> anew; a later entry for the same scene wins.</summary>
    public void BuildDictionary()
    {
        Dictionary = [];
        foreach (SceneDataStruct entry in Data ?? [])
            Dictionary[entry.Scene] = entry.ShowLoading;
    }

    public static SceneData Load(string path) => Checked(DataFile.Read<SceneData>(path), System.IO.Path.GetFileName(path));

    public static SceneData Parse(string json, string fileName = FileName) => Checked(DataFile.Parse<SceneData>(json, fileName), fileName);

    public List<string> Check(string fileName)
    {
        var problems = new List<string>();
        SceneDataStruct[] entries = Data ?? [];
        if (Data is null)
            problems.Add($"{fileName}: Data is missing");
        for (int i = 0; i < entries.Length; i++)
        {
            if (!System.Enum.IsDefined(entries[i].Scene))
                problems.Add($"{fileName}: Data[{i}]: Scene {(int)entries[i].Scene} is not a scene of the game");
        }
        if (!float.IsFinite(LoadingTimeMin) || LoadingTimeMin < 0)
            problems.Add($"{fileName}: LoadingTimeMin {LoadingTimeMin} must be a finite number of seconds, 0 or more");
        return problems;
    }

    private static SceneData Checked(SceneData data, string fileName)
    {
        List<string> problems = data.Check(fileName);
        if (problems.Count > 0)
            throw new DataValidationException(problems);
        data.BuildDictionary();
        return data;
    }
}
