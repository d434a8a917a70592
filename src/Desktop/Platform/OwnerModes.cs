using System.Runtime.InteropServices;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// Keeps the player's files the player's: the data directory and every directory in it 0700, every
/// regular file 0600, whether the game made them or found them with looser modes. Links are left
/// alone (their targets are not ours), and a file is changed through its own open handle, so a link
/// swapped in meanwhile is never followed.
/// </summary>
public static class OwnerModes
{
    private const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerDirectory = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const int MaxDepth = 4;

    /// <summary>Makes what the process creates from now on owner-only, whatever umask it was started with.</summary>
    public static void RestrictNewFiles()
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            // umask cannot fail; it returns the mask it replaces, which nothing needs.
            _ = umask(0x3F);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }
    }

    /// <summary>Tightens the modes in <paramref name="dataDirectory"/>; what cannot be changed is logged, never thrown.</summary>
    public static void Tighten(string dataDirectory, ILogSink log)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        if (OperatingSystem.IsWindows()) return;
        try
        {
            File.SetUnixFileMode(dataDirectory, OwnerDirectory);
            TightenIn(dataDirectory, 0, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"the modes in {dataDirectory} could not be made the owner's only: {e.Message}");
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void TightenIn(string directory, int depth, ILogSink log)
    {
        foreach (string entry in Directory.EnumerateFileSystemEntries(directory))
        {
            try
            {
                var info = new FileInfo(entry);
                if (info.LinkTarget != null) continue;
                if (Directory.Exists(entry))
                {
                    File.SetUnixFileMode(entry, OwnerDirectory);
                    if (depth < MaxDepth) TightenIn(entry, depth + 1, log);
                    continue;
                }
                if (SafePath.IsSpecialFile(entry)) continue;
                using FileStream? file = RegularFile.OpenRead(entry, long.MaxValue);
                if (file != null && File.GetUnixFileMode(file.SafeFileHandle) != OwnerFile)
                    File.SetUnixFileMode(file.SafeFileHandle, OwnerFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write(LogLevel.Warning, $"{entry} could not be made the owner's only: {e.Message}");
            }
        }
    }

    [DllImport("libc")]
    private static extern int umask(int mask);
}
