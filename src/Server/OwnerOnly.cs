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

    /// <summary>Makes the directory (0700) when missing, or takes away others' access to it.</summary>
    public static void Directory(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            System.IO.Directory.CreateDirectory(path);
            return;
        }
        if (!System.IO.Directory.Exists(path))
        {
            System.IO.Directory.CreateDirectory(path, DirectoryMode);
            return;
        }
        if ((System.IO.File.GetUnixFileMode(path) & ~DirectoryMode) != 0)
            System.IO.File.SetUnixFileMode(path, DirectoryMode);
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
