/*
 * Collects mouse button presses and releases from the X server, independently of the window
 * library's polling. TryOpen checks the platform and the extension, subscribes to the raw events
 * and hands back a reader, or null. Drain then empties the connection's queue without waiting,
 * translating each event to a button index, and Dispose ends the connection. The structs at the
 * end mirror the C layouts that Xlib and XInput2 use, so the order and width of their fields must
 * not change.
 */
using System.Runtime.InteropServices;

namespace Brambleton.Engine;

/// <summary>
/// The pointer buttons' presses and releases as the X server reports them (XInput2 raw events on the root
/// window), read on a connection of its own: every one, however short the click. Raw events are global,
/// so the caller decides whether the pointer was over the window.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    /// <summary>
    /// Values from the X and XInput2 headers. The two raw event types are also the bit positions
    /// that TryOpen sets in its event mask.
    /// </summary>
    const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1;
    const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    /// <summary>
    /// Zero once disposed, which Drain and Dispose both test before they touch the connection.
    /// </summary>
    IntPtr display;
    /// <summary>
    /// The server assigns this number to the XInput extension at run time; Drain compares it to
    /// tell XInput events from those of other extensions.
    /// </summary>
    readonly int opcode;
    /// <summary>
    /// Logical button for each physical one, at index button - 1. Raw events carry physical
    /// numbers, so the user's swapped buttons have to be applied here.
    /// </summary>
    readonly byte[] mapping = new byte[32];
    readonly int mapped;

    X11ButtonEvents(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        fixed (byte* m = mapping) mapped = XGetPointerMapping(display, m, mapping.Length);
    }

    /// <summary>Connects to the display; null without X11 or XInput 2 (<paramref name="problem"/> says why, when it is unexpected).</summary>
    public static X11ButtonEvents? TryOpen(out string? problem)
    {
        problem = null;
        // Leaves the problem null, so the caller stays quiet where there is no X display to talk
        // to.
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) { problem = "the display could not be opened"; return null; }
            int major = 2, minor = 2;
            // The two calls signal success in opposite ways: XQueryExtension returns non-zero when
            // the extension exists, XIQueryVersion returns 0 when the version is accepted. The
            // version passed in is the one this client asks for.
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(d, &major, &minor) != 0)
            {
                XCloseDisplay(d);
                problem = "the X server has no XInput 2";
                return null;
            }
            byte* mask = stackalloc byte[4];
            // Stack memory is not guaranteed to be zero, and a stray bit would subscribe to other
            // events.
            new Span<byte>(mask, 4).Clear();
            // One bit for each event type: 15 is bit 7 of byte 1, and 16 is bit 0 of byte 2.
            mask[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            mask[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var em = new EventMask { deviceid = AllMasterDevices, mask_len = 4, mask = mask };
            XISelectEvents(d, XDefaultRootWindow(d), &em, 1);
            // Xlib buffers requests; flushing sends the subscription now, so that clicks are
            // reported before the first Drain.
            XFlush(d);
            return new X11ButtonEvents(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Adds the button events since the last call to <paramref name="events"/>[b] in order, true for a press (b: 0 left, 1 right, 2 middle).</summary>
    public void Drain(List<bool>[] events)
    {
        if (display == IntPtr.Zero) return;
        byte* ev = stackalloc byte[192];   // XEvent
        // XNextEvent blocks on an empty queue, so it is called only while something is pending.
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            var cookie = (GenericEventCookie*)ev;
            // The tests run in this order so that event data is fetched only for XInput events.
            // Once XGetEventData succeeds the data must be freed, which is why the remaining
            // checks sit inside the try: their continue still passes through the finally.
            if (cookie->type != GenericEvent || cookie->extension != opcode || XGetEventData(display, cookie) == 0) continue;
            try
            {
                if (cookie->evtype is not (RawButtonPress or RawButtonRelease)) continue;
                int b = ((RawEvent*)cookie->data)->detail;
                // With left and right swapped, mapping[0] is 3, so physical button 1 becomes 3 and
                // is reported as right.
                if (b >= 1 && b <= mapped) b = mapping[b - 1];
                // X counts 1 left, 2 middle, 3 right, while the lists are ordered left, right,
                // middle. Other numbers, such as the wheel's 4 and 5, give -1 and are ignored.
                int index = b switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (index >= 0) events[index].Add(cookie->evtype == RawButtonPress);
            }
            finally { XFreeEventData(display, cookie); }
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        // Makes a second Dispose do nothing and a later Drain return at once.
        display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask { public int deviceid; public int mask_len; public byte* mask; }

    [StructLayout(LayoutKind.Sequential)]
    struct GenericEventCookie
    {
        public int type; public nuint serial; public int send_event; public IntPtr display;
        public int extension; public int evtype; public uint cookie; public void* data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct RawEvent
    {
        /// <summary>
        /// Declares the native event only as far as detail, the physical button number; it is read
        /// through a pointer, so the fields after it can be left out. The nuint fields stand for
        /// C's unsigned long.
        /// </summary>
        public int type; public nuint serial; public int send_event; public IntPtr display;
        public int extension; public int evtype; public nuint time; public int deviceid; public int sourceid; public int detail;
    }

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XGetPointerMapping(IntPtr display, byte* map, int count);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, GenericEventCookie* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, GenericEventCookie* cookie);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, int* major, int* minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);
}
