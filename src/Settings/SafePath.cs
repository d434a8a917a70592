using System.Runtime.InteropServices;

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
        // A device or a pipe reads as an existing file to the file classes: only its type says otherwise.
        if (IsSpecialFile(path)) return $"{path} is not a regular file";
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

    /// <summary>
    /// True when <paramref name="path"/> is there and is a device, a pipe or a socket (not a link
    /// to one: links are not followed). False when it is a regular file, a directory, a link,
    /// absent, or its type cannot be read on this system.
    /// </summary>
    public static bool IsSpecialFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows()) return false;
        int? mode = Native.FileMode(path);
        if (mode is not int m) return false;
        int type = m & Native.TypeMask;
        return type is Native.CharacterDevice or Native.BlockDevice or Native.Fifo or Native.Socket;
    }

    private static class Native
    {
        public const int TypeMask = 0xF000;
        public const int Fifo = 0x1000;
        public const int CharacterDevice = 0x2000;
        public const int BlockDevice = 0x6000;
        public const int Socket = 0xC000;

        // Where st_mode sits in the C library's struct stat: after dev, ino and nlink on x86-64,
        // after dev and ino on the generic layout of arm64.
        private static readonly int ModeOffset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => -1,
        };

        /// <summary>The st_mode of the path itself (links not followed), or null when it cannot be read.</summary>
        public static int? FileMode(string path)
        {
            if (ModeOffset < 0) return null;
            // Larger than struct stat on either layout.
            byte[] buffer = new byte[256];
            try
            {
                return lstat(path, buffer) == 0 ? BitConverter.ToInt32(buffer, ModeOffset) : null;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                return null;
            }
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int lstat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
    }
}
