using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Zarkovel.Settings;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content: the
/// bytes go to a temporary file beside it, reach the disk, the temporary file is renamed over the
/// target and the directory's entry reaches the disk too. The temporary file has an unpredictable
/// name and is created new and exclusive, so a link planted in its place is never followed; a
/// target that is a link or not a regular file is refused with an <see cref="IOException"/>.
/// </summary>
public static class AtomicFile
{
    /// <summary>The start of every temporary name: NAME.tmp-RANDOM.</summary>
    public const string TempMarker = ".tmp-";

    public static void Write(string path, ReadOnlySpan<byte> bytes, bool ownerOnly = false)
    {
        SafePath.EnsureWritable(path);
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string temp = path + TempMarker + RandomNumberGenerator.GetHexString(16, lowercase: true);
        var options = new FileStreamOptions
        {
            // O_CREAT|O_EXCL: fails on anything already there, a symbolic link included.
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = ownerOnly
                ? UnixFileMode.UserRead | UnixFileMode.UserWrite
                : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        bool created = false;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                created = true;
                // Created modes lose what the umask takes; an owner's file is made exactly the owner's.
                if (ownerOnly && !OperatingSystem.IsWindows())
                    File.SetUnixFileMode(stream.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // The target may have been swapped for a link meanwhile; rename replaces the link itself, never what it points to.
            File.Move(temp, path, overwrite: true);
            created = false;
            SyncDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (created) TryDelete(temp);
            // The random name means nothing to a reader, and would make each failure look new.
            string message = e.Message.Replace(temp, path + TempMarker + "*", StringComparison.Ordinal);
            if (message == e.Message) throw;
            if (e is UnauthorizedAccessException) throw new UnauthorizedAccessException(message, e);
            throw new IOException(message, e);
        }
        catch
        {
            if (created) TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files an interrupted write of <paramref name="path"/> left behind.
    /// Only regular files are removed; deleting a link would remove the link, but it is not ours.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(directory)) return;
        try
        {
            foreach (string leftover in Directory.EnumerateFiles(directory, Path.GetFileName(path) + TempMarker + "*"))
                if (SafePath.WriteProblem(leftover) == null) TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Makes a rename in <paramref name="directory"/> durable (POSIX systems; elsewhere the rename is).</summary>
    private static void SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Native.open(directory, Native.ReadOnly | (OperatingSystem.IsMacOS() ? 0 : Native.LinuxDirectory));
        if (fd < 0) return;
        // A failed sync is left alone: the rename has happened, and at worst a crash brings back the
        // old entry, which the promise of old-or-new content allows. Closing a read-only descriptor
        // has nothing to lose.
        try { _ = Native.fsync(fd); }
        finally { _ = Native.close(fd); }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static class Native
    {
        public const int ReadOnly = 0;
        public const int LinuxDirectory = 0x10000;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);
    }
}
