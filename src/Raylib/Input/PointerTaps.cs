using System.Runtime.InteropServices;

namespace Zarkovel.Raylib;

/// <summary>
/// Counts left-button presses and releases straight from the X server, beside the window's own
/// input. A click whose press and release both arrive between two frames leaves no trace in the
/// window's button state, so without this count it would be lost. Uses the X input extension's raw
/// button events on a connection of its own (any number of clients may listen to those); where there
/// is no X server or no such extension it counts nothing and the window's state is all there is.
/// </summary>
internal sealed class PointerTaps : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;
    // Offsets in the 64-bit layouts of XGenericEventCookie and XIRawEvent.
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56;

    private IntPtr _display;
    private IntPtr _event;
    private readonly int _opcode;

    public PointerTaps()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try
        {
            _display = XOpenDisplay(IntPtr.Zero);
            if (_display == IntPtr.Zero) return;
            int major = 2, minor = 2;
            if (!XQueryExtension(_display, "XInputExtension", out _opcode, out _, out _) || XIQueryVersion(_display, ref major, ref minor) != 0)
            {
                Close();
                return;
            }
            // Raw presses and releases of every pointer, delivered to the root window.
            IntPtr bits = Marshal.AllocHGlobal(4);
            byte[] mask = new byte[3];
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            Marshal.Copy(mask, 0, bits, mask.Length);
            var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = mask.Length, Mask = bits };
            int selected = XISelectEvents(_display, XDefaultRootWindow(_display), ref eventMask, 1);
            Marshal.FreeHGlobal(bits);
            // Anything but Success means no raw events will come: count nothing rather than claim to listen.
            if (selected != 0)
            {
                Close();
                return;
            }
            // XFlush only sends the request; it has no failure to report.
            _ = XFlush(_display);
            _event = Marshal.AllocHGlobal(256);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Close();
        }
    }

    /// <summary>Whether raw button events are being counted.</summary>
    public bool Listening => _event != IntPtr.Zero;

    /// <summary>
    /// Reads the events since the last call: how many left-button presses and releases the
    /// server delivered. Allocation-free.
    /// </summary>
    public (int Presses, int Releases) Drain()
    {
        int presses = 0, releases = 0;
        if (!Listening) return (0, 0);
        while (XPending(_display) > 0)
        {
            // XNextEvent always returns 0; with events pending it does not block.
            _ = XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _opcode) continue;
            int type = Marshal.ReadInt32(_event, CookieEvType);
            if (type != XIRawButtonPress && type != XIRawButtonRelease) continue;
            if (!XGetEventData(_display, _event)) continue;
            IntPtr data = Marshal.ReadIntPtr(_event, CookieData);
            if (data != IntPtr.Zero && Marshal.ReadInt32(data, RawDetail) == LeftButton)
            {
                if (type == XIRawButtonPress) presses++;
                else releases++;
            }
            XFreeEventData(_display, _event);
        }
        return (presses, releases);
    }

    public void Dispose() => Close();

    private void Close()
    {
        // XCloseDisplay's result means nothing: the connection is gone either way.
        if (_display != IntPtr.Zero) _ = XCloseDisplay(_display);
        if (_event != IntPtr.Zero) Marshal.FreeHGlobal(_event);
        _display = IntPtr.Zero;
        _event = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] private static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11, CharSet = CharSet.Ansi)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
