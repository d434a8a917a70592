namespace Zarkovel.Settings;

/// <summary>
/// Checks a path the game is about to write or re-permission: it must be a regular file or not
/// exist. A symbolic link (even one pointing back inside the data directory) or anything else is
/// refused, so that a planted link can never send a write out of the data directory.
/// </summary>
public static class SafePath
{
    /// <summary>Why <paramref name="path"/> must not be written, or null when it is a regular file or absent.</summary>
    public static string? WriteProblem(string path)
    {
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget != null) return $"{path} is a symbolic link";
        if (info.Exists) return null;
        if (Directory.Exists(path)) return $"{path} is a directory, not a file";
        // Neither a file nor a directory, yet there: a socket, a pipe or a device.
        if (Path.Exists(path)) return $"{path} is not a regular file";
        return null;
    }

    /// <summary>Throws <see cref="IOException"/> with the problem when <paramref name="path"/> must not be written.</summary>
    public static void EnsureWritable(string path)
    {
        if (WriteProblem(path) is { } problem)
            throw new IOException($"refused to write {Path.GetFileName(path)}: {problem}; remove it or replace it with a regular file");
    }
}
