using System.Collections.Concurrent;
using System.Diagnostics;

namespace Clinic.Desktop.Platform;

/// <summary>A press or release of the primary button, in the window's pixels, with when it was seen (Stopwatch ticks).</summary>
public readonly record struct ButtonEvent(bool Down, int X, int Y, long At);

/// <summary>
/// Every press and release of the primary button over the app's X window, in the order they happen. Raylib keeps
/// only the button's state at each frame, so a click shorter than a frame is invisible to it; here a thread with a
/// connection of its own hears each one as XInput2 raw button events on the root window (the server sends those to
/// every client that asks, so the window's own button events still reach raylib untouched) and asks the server
/// where the pointer is at that moment.
/// </summary>
public sealed unsafe partial class X11ButtonEvents : IDisposable
{
    private readonly ConcurrentQueue<ButtonEvent> _events = new();
    private readonly IntPtr _display;
    private readonly nuint _window;
    private readonly int _xiOpcode;
    private readonly int _wakeRead;
    private readonly int _wakeWrite;
    private readonly Thread _thread;
    private byte[] _buttonMap = [];
    private bool _held;
    private bool _disposed;

    private X11ButtonEvents(IntPtr display, nuint window, int xiOpcode, int wakeRead, int wakeWrite)
    {
        _display = display;
        _window = window;
        _xiOpcode = xiOpcode;
        _wakeRead = wakeRead;
        _wakeWrite = wakeWrite;
        ReadButtonMap();
        _thread = new Thread(Listen) { IsBackground = true, Name = "X11 button events" };
    }

    /// <summary>
    /// Starts listening for presses over this process's window (open it first); null, with the reason in
    /// <paramref name="why"/>, where this display cannot tell them.
    /// </summary>
    public static X11ButtonEvents? TryStart(out string? why)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            why = "not an X11 desktop";
            return null;
        }
        try
        {
            return Open(out why);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = "libX11.so.6 or libXi.so.6 cannot be loaded: " + e.Message;
            return null;
        }
    }

    private static X11ButtonEvents? Open(out string? why)
    {
        // Raylib's X connection lives on the main thread, this one on the listening thread: Xlib's shared state must be locked.
        if (XInitThreads() == 0)
        {
            why = "Xlib cannot be used from two threads";
            return null;
        }
        IntPtr display = XOpenDisplay(null);
        if (display == IntPtr.Zero)
        {
            why = "the X display cannot be opened";
            return null;
        }
        X11ErrorFilter.Install(display);
        X11ButtonEvents? started = null;
        try
        {
            started = Select(display, out why);
            return started;
        }
        finally
        {
            if (started == null)
            {
                _ = XCloseDisplay(display);
                X11ErrorFilter.Remove(display);
            }
        }
    }

    private static X11ButtonEvents? Select(IntPtr display, out string? why)
    {
        if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
        {
            why = "the X server has no XInput extension";
            return null;
        }
        // Raw events reach every client regardless of grabs only from XInput 2.1 on; before, the window's own press grab would keep the releases from us.
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            why = "the X server offers XInput " + major + "." + minor + ", and 2.1 is needed";
            return null;
        }
        nuint window = X11WindowSearch.OfThisProcess(display, out why);
        if (window == 0)
        {
            return null;
        }
        int* fds = stackalloc int[2];
        if (pipe(fds) != 0)
        {
            why = "no pipe to stop the listening thread with";
            return null;
        }
        byte* mask = stackalloc byte[MaskLength];
        new Span<byte>(mask, MaskLength).Clear();
        mask[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
        mask[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
        var selection = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLen = MaskLength, Mask = mask };
        _ = XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);
        // Once the server has the selection, no press over the window can pass unheard.
        _ = XSync(display, 0);
        var events = new X11ButtonEvents(display, window, opcode, fds[0], fds[1]);
        events._thread.Start();
        return events;
    }

    /// <summary>The oldest press or release not yet taken, if any.</summary>
    public bool TryTake(out ButtonEvent e) => _events.TryDequeue(out e);

    private void Listen()
    {
        int xfd = XConnectionNumber(_display);
        PollFd* fds = stackalloc PollFd[2];
        long* xevent = stackalloc long[XEventLongs];
        while (true)
        {
            while (XPending(_display) > 0)
            {
                _ = XNextEvent(_display, xevent);
                Handle(xevent);
            }
            fds[0] = new PollFd { Fd = xfd, Events = PollIn };
            fds[1] = new PollFd { Fd = _wakeRead, Events = PollIn };
            // An interrupted wait (a signal) only comes round again.
            if (poll(fds, 2, -1) > 0 && fds[1].REvents != 0)
            {
                return;
            }
        }
    }

    private void Handle(long* xevent)
    {
        var cookie = (XGenericEventCookie*)xevent;
        if (cookie->Type == MappingNotify && ((XMappingEvent*)xevent)->Request == MappingPointer)
        {
            ReadButtonMap();
            return;
        }
        if (cookie->Type != GenericEvent || cookie->Extension != _xiOpcode || XGetEventData(_display, cookie) == 0)
        {
            return;
        }
        long at = Stopwatch.GetTimestamp();
        try
        {
            if (cookie->EvType is XiRawButtonPress or XiRawButtonRelease && IsPrimary(((XIRawEvent*)cookie->Data)->Detail))
            {
                OnButton(cookie->EvType == XiRawButtonPress, at);
            }
        }
        finally
        {
            XFreeEventData(_display, cookie);
        }
    }

    private void OnButton(bool down, long at)
    {
        // A press counts only where the pointer is over the window itself, not over another one in front of it; the
        // release of such a press counts wherever it happens, as the window's own button grab has it too.
        if (down == _held || (down && !PointerOverWindow()))
        {
            return;
        }
        if (XQueryPointer(_display, _window, out _, out _, out _, out _, out int x, out int y, out _) == 0)
        {
            // The pointer went to another screen: the release ends the press all the same.
            if (down)
            {
                return;
            }
            x = y = -1;
        }
        _held = down;
        _events.Enqueue(new ButtonEvent(down, x, y, at));
    }

    /// <summary>Whether the window under the pointer is ours: the server's chain of windows there, from the root down.</summary>
    private bool PointerOverWindow()
    {
        nuint w = XDefaultRootWindow(_display);
        for (int depth = 0; depth < MaxWindowDepth; depth++)
        {
            if (w == _window)
            {
                return true;
            }
            if (XQueryPointer(_display, w, out _, out nuint child, out _, out _, out _, out _, out _) == 0 || child == 0)
            {
                return false;
            }
            w = child;
        }
        return false;
    }

    /// <summary>Raw events name the physical button; the pointer's mapping (a left-handed mouse) says which is the primary one.</summary>
    private bool IsPrimary(int physical) =>
        physical >= 1 && (physical > _buttonMap.Length ? physical == 1 : _buttonMap[physical - 1] == 1);

    private void ReadButtonMap()
    {
        byte* map = stackalloc byte[MaxButtons];
        int n = XGetPointerMapping(_display, map, MaxButtons);
        _buttonMap = new Span<byte>(map, Math.Clamp(n, 0, MaxButtons)).ToArray();
    }

    /// <summary>Stops the thread and closes the connection; call before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        byte one = 1;
        _ = write(_wakeWrite, &one, 1);
        _thread.Join();
        _ = XCloseDisplay(_display);
        X11ErrorFilter.Remove(_display);
        _ = close(_wakeRead);
        _ = close(_wakeWrite);
    }
}
