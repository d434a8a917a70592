using Zarkovel.Raylib;

namespace Zarkovel.Desktop;

/// <summary>
/// The common start of the development stills' command lines: an output path, then an optional
/// window size (720x1280 unless given), then up to <c>extra</c> arguments of their own.
/// </summary>
public static class DemoArguments
{
    /// <summary>
    /// Reads the argument count and the size; on a bad one writes the usage or the size's problem
    /// to standard error and returns false.
    /// </summary>
    public static bool TryRead(string[] args, string usage, int extra, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(args);
        width = 720;
        height = 1280;
        if (args.Length < 1 || args.Length > 2 + extra)
        {
            Console.Error.WriteLine(usage);
            return false;
        }
        if (args.Length >= 2 && !WindowOptions.TryParseSize(args[1], out width, out height))
        {
            Console.Error.WriteLine($"not a window size (WxH, 64..8192 each): {args[1]}");
            return false;
        }
        return true;
    }
}
