using System.Text.Json;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// The game window's size and place, kept in the data directory between runs (window.json).
/// A file that cannot be read or makes no sense is ignored with a warning: the window then
/// opens at its default size where the desktop puts it.
/// </summary>
public sealed record WindowSettings(int Width, int Height, int X, int Y)
{
    public const string FileName = "window.json";
    public const int MinSide = 160;

    /// <summary>The most the file is read: a few numbers take far less.</summary>
    public const long MaxFileBytes = 64 * 1024;
    public const int MaxSide = 8192;

    /// <summary>
    /// The window's top-left corner (where its title bar is grabbed), of this many pixels a side:
    /// the place is reachable when at least half of it each way is on one monitor.
    /// </summary>
    public const int VisibleCorner = 64;

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>The settings kept in <paramref name="dataDirectory"/>, or null (with a warning when a file was there but unusable).</summary>
    public static WindowSettings? Load(string dataDirectory, ILogSink log)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        string path = PathIn(dataDirectory);
        if (!File.Exists(path)) return null;
        try
        {
            using var document = JsonDocument.Parse(RegularFile.ReadAll(path, MaxFileBytes) ?? []);
            var root = document.RootElement;
            var settings = new WindowSettings(Int(root, "width"), Int(root, "height"), Int(root, "x"), Int(root, "y"));
            if (settings.Width is < MinSide or > MaxSide || settings.Height is < MinSide or > MaxSide)
                throw new InvalidDataException($"a {settings.Width}x{settings.Height} window is outside {MinSide}..{MaxSide} pixels a side");
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            log.Write(LogLevel.Warning, $"The window's size and place in {path} are ignored: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the settings to <paramref name="dataDirectory"/> as a new file renamed into place; a failure is logged, never thrown.</summary>
    public void Save(string dataDirectory, ILogSink log)
    {
        ArgumentNullException.ThrowIfNull(dataDirectory);
        ArgumentNullException.ThrowIfNull(log);
        string path = PathIn(dataDirectory);
        var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("width", Width);
            w.WriteNumber("height", Height);
            w.WriteNumber("x", X);
            w.WriteNumber("y", Y);
            w.WriteEndObject();
        }
        try
        {
            AtomicFile.Write(path, stream.GetBuffer().AsSpan(0, (int)stream.Length), ownerOnly: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"The window's size and place could not be kept in {path}: {e.Message}");
        }
    }

    /// <summary>Whether enough of the window's top-left corner would be on one of <paramref name="monitors"/> for the player to reach it.</summary>
    public bool IsOnAMonitor(IEnumerable<(int X, int Y, int Width, int Height)> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        int cornerW = Math.Min(VisibleCorner, Width), cornerH = Math.Min(VisibleCorner, Height);
        foreach (var (mx, my, mw, mh) in monitors)
        {
            int overlapW = Math.Min(X + cornerW, mx + mw) - Math.Max(X, mx);
            int overlapH = Math.Min(Y + cornerH, my + mh) - Math.Max(Y, my);
            if (overlapW >= cornerW / 2 && overlapH >= cornerH / 2) return true;
        }
        return false;
    }

    private static int Int(JsonElement root, string name)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
        if (!root.TryGetProperty(name, out var value)) throw new InvalidDataException($"no \"{name}\"");
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int n))
            throw new InvalidDataException($"\"{name}\" is not a whole number");
        return n;
    }
}
