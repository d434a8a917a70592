using System.Text.Json.Nodes;

namespace Zarkovel.Desktop.Tests;

/// <summary>A copy of the shipped data files in a temporary directory, for a test to damage one of them.</summary>
public sealed class ShippedAssets : IDisposable
{
    public ShippedAssets()
    {
        Path = Directory.CreateTempSubdirectory("zarkovel-assets-").FullName;
        Copy(Brimzel.GameAssetCatalogue.DefaultDirectory, Path);
    }

    public string Path { get; }

    /// <summary>The full path of a file given relative to the assets directory ("tables/StaticLevel.json").</summary>
    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    /// <summary>Rewrites a JSON file through <paramref name="change"/>.</summary>
    public void Edit(string relative, Action<JsonNode> change)
    {
        string file = File(relative);
        JsonNode root = JsonNode.Parse(System.IO.File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(root);
        System.IO.File.WriteAllText(file, root.ToJsonString());
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from)) System.IO.File.Copy(f, System.IO.Path.Combine(to, System.IO.Path.GetFileName(f)));
        foreach (string d in Directory.GetDirectories(from)) Copy(d, System.IO.Path.Combine(to, System.IO.Path.GetFileName(d)));
    }
}
