namespace Zarkovel.Desktop.Platform;

/// <summary>Where the player's files live: $XDG_DATA_HOME/zarkovel, else ~/.local/share/zarkovel.</summary>
public static class DataDirectory
{
    public const string AppFolder = "zarkovel";

    public static string Resolve(string? overridePath = null) =>
        Resolve(overridePath, Environment.GetEnvironmentVariable);

    /// <param name="overridePath">the --data-dir option, which wins when given</param>
    /// <param name="environment">reads an environment variable</param>
    public static string Resolve(string? overridePath, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(overridePath))
            return Path.GetFullPath(overridePath);

        // A relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, AppFolder);

        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("Cannot find a data directory: neither XDG_DATA_HOME nor HOME is set. Pass --data-dir DIR.");
        return Path.Combine(home, ".local", "share", AppFolder);
    }

    /// <summary>Creates the directory when missing, readable by its owner only, and returns it.</summary>
    public static string Ensure(string path)
    {
        if (Directory.Exists(path))
            return path;
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(path);
        else
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }
}
