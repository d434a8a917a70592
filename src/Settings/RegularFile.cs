using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Zarkovel.Settings;

/// <summary>
/// Reads the game's own files so that no planted thing can hang or swamp it: the open never
/// follows a link and never waits (a pipe in a file's place opens at once and is refused), only a
/// regular file is read, and one longer than its cap is refused by its length before a byte is read.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// The whole of <paramref name="path"/>, or null when there is nothing there. Throws
    /// <see cref="IOException"/> when it is a link, not a regular file, or longer than <paramref name="maxBytes"/>.
    /// </summary>
    public static byte[]? ReadAll(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using FileStream? stream = OpenRead(path, maxBytes);
        if (stream == null) return null;
        // The length was checked at the open; a file that grows meanwhile is cut at the cap plus one and refused.
        var kept = new MemoryStream((int)Math.Min(stream.Length, maxBytes));
        var buffer = new byte[64 * 1024];
        while (true)
        {
            int read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1 - kept.Length));
            if (read == 0) break;
            kept.Write(buffer, 0, read);
            if (kept.Length > maxBytes) throw TooLong(path, kept.Length, maxBytes);
        }
        return kept.ToArray();
    }

    /// <summary>As <see cref="ReadAll"/>, as UTF-8 text.</summary>
    public static string? ReadAllText(string path, long maxBytes) =>
        ReadAll(path, maxBytes) is { } bytes ? new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF') : null;

    /// <summary>
    /// <paramref name="path"/> opened for reading, or null when there is nothing there. Throws
    /// <see cref="IOException"/> when it is a link, not a regular file, or longer than <paramref name="maxBytes"/>.
    /// </summary>
    public static FileStream? OpenRead(string path, long maxBytes)
    {
        SafeFileHandle? handle = Open(path, Native.ReadOnly, create: false);
        if (handle == null) return null;
        try
        {
            long length = RefuseIrregular(handle, path);
            if (length > maxBytes) throw TooLong(path, length, maxBytes);
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// <paramref name="path"/> opened for reading and writing, made owner-only when new. Throws
    /// <see cref="IOException"/> when it is a link or not a regular file. Nothing is written to it.
    /// </summary>
    public static SafeFileHandle OpenOrCreate(string path)
    {
        SafeFileHandle handle = Open(path, Native.ReadWrite, create: true)!;
        try
        {
            RefuseIrregular(handle, path);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// <paramref name="path"/> opened to add to its end (read and write, at its end), made
    /// owner-only when new. Throws <see cref="IOException"/> when it is a link or not a regular file.
    /// </summary>
    public static FileStream OpenForAppend(string path)
    {
        SafeFileHandle handle = OpenOrCreate(path);
        try
        {
            var stream = new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>True when the file open on <paramref name="handle"/> could be locked for this process alone; false when another holds it.</summary>
    public static bool TryLockExclusive(SafeFileHandle handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (!Native.Linux) return true;
        // The kernel drops the lock with the last descriptor, when the process ends however it ends.
        while (true)
        {
            if (Native.flock(handle, Native.LockExclusive | Native.LockNonBlocking) == 0) return true;
            int errno = Marshal.GetLastPInvokeError();
            if (errno == Native.Interrupted) continue;
            if (errno == Native.WouldBlock) return false;
            throw new IOException($"the lock cannot be taken (error {errno})");
        }
    }

    private static SafeFileHandle? Open(string path, int access, bool create)
    {
        if (!Native.Linux) return OpenManaged(path, access, create);
        int flags = access | Native.NoFollow | Native.NonBlocking | Native.CloseOnExec | (create ? Native.Create : 0);
        while (true)
        {
            var handle = Native.open(path, flags, 0x180);
            if (!handle.IsInvalid) return handle;
            int errno = Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (errno == Native.Interrupted) continue;
            if (errno == Native.NotFound && !create) return null;
            if (errno == Native.Loop) throw new IOException($"{path} is a symbolic link; remove it or replace it with a regular file");
            if (errno == Native.IsDirectory) throw new IOException($"{path} is a directory, not a file");
            if (errno is Native.Access or Native.NotPermitted) throw new UnauthorizedAccessException($"{path} cannot be opened: permission denied");
            throw new IOException($"{path} cannot be opened (error {errno})");
        }
    }

    private static SafeFileHandle? OpenManaged(string path, int access, bool create)
    {
        if (SafePath.WriteProblem(path) is { } problem) throw new IOException(problem);
        if (!create && !File.Exists(path)) return null;
        return File.OpenHandle(path, create ? FileMode.OpenOrCreate : FileMode.Open,
            access == Native.ReadOnly ? FileAccess.Read : FileAccess.ReadWrite, FileShare.ReadWrite);
    }

    // The length of the regular file open on the handle; anything else is refused.
    private static long RefuseIrregular(SafeFileHandle handle, string path)
    {
        if (!Native.Linux) return RandomAccess.GetLength(handle);
        byte[] stat = new byte[256];
        if (Native.fstat(handle, stat) != 0)
            throw new IOException($"{path} cannot be examined (error {Marshal.GetLastPInvokeError()})");
        int type = BitConverter.ToInt32(stat, Native.ModeOffset) & 0xF000;
        if (type == 0x4000) throw new IOException($"{path} is a directory, not a file");
        if (type != 0x8000) throw new IOException($"{path} is not a regular file; remove it or replace it with a regular file");
        return BitConverter.ToInt64(stat, Native.SizeOffset);
    }

    private static IOException TooLong(string path, long length, long maxBytes) =>
        new($"{path} is longer than the {maxBytes} bytes it may hold ({length} bytes or more)");

    private static class Native
    {
        public const int ReadOnly = 0;
        public const int ReadWrite = 2;
        public const int Create = 0x40;
        public const int NonBlocking = 0x800;
        public const int CloseOnExec = 0x80000;
        public const int LockExclusive = 2;
        public const int LockNonBlocking = 4;
        public const int NotPermitted = 1;
        public const int NotFound = 2;
        public const int Interrupted = 4;
        public const int WouldBlock = 11;
        public const int Access = 13;
        public const int IsDirectory = 21;
        public const int Loop = 40;

        // The flag values and struct stat layouts below are Linux's on x86-64 and arm64.
        public static readonly bool Linux = OperatingSystem.IsLinux()
            && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

        public static readonly int NoFollow = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;

        public static readonly int ModeOffset = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 16 : 24;

        public const int SizeOffset = 48;

        [DllImport("libc", SetLastError = true)]
        public static extern SafeFileHandle open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        public static extern int fstat(SafeFileHandle fd, byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        public static extern int flock(SafeFileHandle fd, int operation);
    }
}
