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
    public static string Ensure(string path) => Ensure(path, null);

    /// <summary>
    /// Creates the directory when missing, readable by its owner only, checks that files can be
    /// made in it, and returns it. What is wrong is told in terms of <paramref name="option"/>
    /// (the --data-dir value) when the directory came from it.
    /// </summary>
    public static string Ensure(string path, string? option)
    {
        string from = option != null ? $"--data-dir {option}" : $"the data directory {path}";
        string fix = option != null
            ? "give --data-dir a directory you can write to, or leave the option out to use the default"
            : "make it a directory you can write to, or choose another with --data-dir DIR";
        if (File.Exists(path))
            throw new IOException($"{from} is a file, not a directory: {fix}.");
        try
        {
            if (!Directory.Exists(path))
            {
                if (OperatingSystem.IsWindows())
                    Directory.CreateDirectory(path);
                else
                    Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            // Files must be creatable in it: the save, the settings and the log all are.
            string probe = Path.Combine(path, ".zarkovel-probe-" + Environment.ProcessId);
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{from} cannot be used ({Reason(e)}): {fix}.", e);
        }
        return path;
    }

    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException or FileNotFoundException => "it cannot be created there",
        _ => e.Message,
    };
}
