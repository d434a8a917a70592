namespace Brimzel;

/// <summary>A catalogue entry that exists but cannot be read: names the key, the file and what is wrong.</summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string key, string file, Exception inner)
        : base($"Asset \"{key}\" cannot be loaded from {file}: {Describe(inner)}", inner)
    {
        Key = key;
        File = file;
    }

    public string Key { get; }
    public string File { get; }

    private static string Describe(Exception e) =>
        e is DataValidationException d ? string.Join("; ", d.Problems) : e.Message;
}
