using System.Collections.Immutable;
using Zarkovel.Settings;

namespace Zarkovel.Server;

/// <summary>
/// Keeps the server's files to their owner: its directories 0700, its files 0600, tightened when
/// found looser. Nothing is done on Windows, whose files have no such modes.
/// </summary>
internal static class OwnerOnly
{
    public const UnixFileMode DirectoryMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The names the server keeps in its data directory.</summary>
    private static readonly ImmutableArray<string> ServerFiles = ["server.db", "secrets.json", "settings.json", "bundles"];

    /// <summary>
    /// Makes the directory (0700) when missing, or takes away others' access to it when it is the
    /// server's own (empty, or holding only the server's files). A directory that holds anything
    /// else (a shared one, /tmp say) is left as it is: the problem is returned, to be told.
    /// </summary>
    public static string? Directory(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            System.IO.Directory.CreateDirectory(path);
            return null;
        }
        if (!System.IO.Directory.Exists(path))
        {
            System.IO.Directory.CreateDirectory(path, DirectoryMode);
            return null;
        }
        UnixFileMode mode = System.IO.File.GetUnixFileMode(path);
        if ((mode & ~DirectoryMode) == 0)
            return null;
        bool shared = (mode & UnixFileMode.StickyBit) != 0 || System.IO.Directory.EnumerateFileSystemEntries(path)
            .Select(System.IO.Path.GetFileName)
            .Any(name => !ServerFiles.Any(own => name!.StartsWith(own, StringComparison.Ordinal)));
        if (shared)
            return $"{path} is open to other users and holds more than the server's files; give the server a directory of its own";
        System.IO.File.SetUnixFileMode(path, DirectoryMode);
        return null;
    }

    /// <summary>Makes the file empty (0600) when missing, or takes away others' access to it; a link or a device is refused.</summary>
    public static void File(string path, bool create)
    {
        if (OperatingSystem.IsWindows())
            return;
        SafePath.EnsureWritable(path);
        if (!System.IO.File.Exists(path))
        {
            if (!create)
                return;
            // Made with its mode at once, never readable by others in between; another instance
            // making it at the same moment is no error.
            using (new FileStream(path, new FileStreamOptions { Mode = System.IO.FileMode.OpenOrCreate, Access = FileAccess.Write, UnixCreateMode = FileMode }))
            {
            }
        }
        if ((System.IO.File.GetUnixFileMode(path) & ~FileMode) != 0)
            System.IO.File.SetUnixFileMode(path, FileMode);
    }
}
