using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Zarkovel.Desktop.Tests;

/// <summary>
/// Another X client's hand on the game's window, as a window manager and a keyboard would have
/// it: finds the window by its title, asks it to close (the close button's message) and presses keys.
/// </summary>
public static partial class X11Window
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const int KeyPress = 2;
    private const int KeyRelease = 3;
    private const long KeyPressMask = 1;
    private const long KeyReleaseMask = 2;
    private const ulong XK_F11 = 0xFFC8;

    /// <summary>The id of the top-level window titled <paramref name="title"/> on <paramref name="display"/>, once it shows (null after the wait).</summary>
    public static ulong? WaitFor(string display, string title, TimeSpan wait)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < wait)
        {
            var start = new ProcessStartInfo("xwininfo") { ArgumentList = { "-root", "-tree" }, RedirectStandardOutput = true, UseShellExecute = false };
            start.Environment["DISPLAY"] = display;
            using var process = Process.Start(start)!;
            string tree = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            foreach (Match m in WindowLine().Matches(tree))
                if (m.Groups[2].Value == title) return Convert.ToUInt64(m.Groups[1].Value, 16);
            Thread.Sleep(200);
        }
        return null;
    }

    /// <summary>Sends the window the window manager's "delete window" request, as its close button does.</summary>
    public static void RequestClose(string display, ulong window)
    {
        IntPtr d = Open(display);
        try
        {
            var e = new XEvent { type = ClientMessage, window = Xid(window), format = 32 };
            e.message_type = XInternAtom(d, "WM_PROTOCOLS", false);
            e.l0 = XInternAtom(d, "WM_DELETE_WINDOW", false);
            Send(d, window, false, 0, ref e);
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }

    /// <summary>Presses and releases F11 in the window.</summary>
    public static void PressF11(string display, ulong window)
    {
        IntPtr d = Open(display);
        try
        {
            IntPtr root = XDefaultRootWindow(d);
            uint code = XKeysymToKeycode(d, Xid(XK_F11));
            foreach (var (type, mask) in new[] { (KeyPress, KeyPressMask), (KeyRelease, KeyReleaseMask) })
            {
                var e = new XEvent
                {
                    type = type, window = Xid(window), message_type = root, same_screen = 1,
                    keycode = code,
                };
                Send(d, window, true, mask, ref e);
                Thread.Sleep(100);
            }
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }

    // XSendEvent returns 0 when it could not convert the event to send it; XFlush has no failure to report.
    private static void Send(IntPtr display, ulong window, bool propagate, long mask, ref XEvent e)
    {
        if (XSendEvent(display, Xid(window), propagate, mask, ref e) == 0)
            throw new InvalidOperationException($"the X server would not take event {e.type} for window 0x{window:x}");
        _ = XFlush(display);
    }

    private static IntPtr Xid(ulong id) => checked((IntPtr)(long)id);

    private static IntPtr Open(string display)
    {
        IntPtr d = XOpenDisplay(display);
        if (d == IntPtr.Zero) throw new InvalidOperationException("cannot open display " + display);
        return d;
    }

    [GeneratedRegex("^\\s*(0x[0-9a-f]+) \"([^\"]*)\"", RegexOptions.Multiline)]
    private static partial Regex WindowLine();

    // One X event, 192 bytes as Xlib copies it. The fields overlay a client message (message type,
    // format, data) and a key event (root, subwindow, time, x, y, x_root, y_root, state, keycode,
    // same_screen) at their offsets on a 64-bit system.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(8)] public IntPtr serial;
        [FieldOffset(16)] public int send_event;
        [FieldOffset(24)] public IntPtr display;
        [FieldOffset(32)] public IntPtr window;
        // Client message: message_type at 40, format at 48, data at 56. Key event: root at 40.
        [FieldOffset(40)] public IntPtr message_type;
        [FieldOffset(48)] public int format;
        [FieldOffset(56)] public IntPtr l0;
        // Key event: subwindow 48, time 56, x 64, y 68, x_root 72, y_root 76, state 80, keycode 84, same_screen 88.
        [FieldOffset(84)] public uint keycode;
        [FieldOffset(88)] public int same_screen;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XSendEvent(IntPtr display, IntPtr window, [MarshalAs(UnmanagedType.Bool)] bool propagate, long mask, ref XEvent e);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial byte XKeysymToKeycode(IntPtr display, IntPtr keysym);
}
