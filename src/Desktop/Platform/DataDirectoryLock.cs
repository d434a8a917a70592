using Microsoft.Win32.SafeHandles;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// One game per data directory: an advisory lock on <see cref="FileName"/> held while the game
/// runs. The kernel drops it when the process ends, so a crash never leaves a stale lock, and the
/// file is never written: a second game only opens it, finds it held and stops.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "zarkovel.lock";

    private readonly SafeFileHandle _handle;

    private DataDirectoryLock(SafeFileHandle handle) => _handle = handle;

    /// <summary>
    /// Takes the lock of <paramref name="directory"/> (which exists). Throws
    /// <see cref="DataDirectoryInUseException"/> when another game holds it, <see cref="IOException"/>
    /// when the lock file cannot be used.
    /// </summary>
    public static DataDirectoryLock Take(string directory)
    {
        string path = Path.Combine(directory, FileName);
        SafeFileHandle handle;
        try
        {
            handle = RegularFile.OpenOrCreate(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the data directory {directory} cannot be locked for this game: {e.Message}", e);
        }
        bool taken;
        try
        {
            taken = RegularFile.TryLockExclusive(handle);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        if (!taken)
        {
            handle.Dispose();
            throw new DataDirectoryInUseException(directory);
        }
        return new DataDirectoryLock(handle);
    }

    public void Dispose() => _handle.Dispose();
}

/// <summary>Another game is running on the same data directory.</summary>
public sealed class DataDirectoryInUseException(string directory)
    : IOException($"another game is already running on the data directory {directory}: close it first, or give this one another with --data-dir DIR")
{
    public string Directory { get; } = directory;
}
