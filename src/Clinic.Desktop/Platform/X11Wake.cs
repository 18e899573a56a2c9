using System.Runtime.InteropServices;

namespace Clinic.Desktop.Platform;

/// <summary>
/// Ends raylib's wait for window events from any thread. Raylib waits in GLFW for the next event of its X connection;
/// GLFW's own wake-up is not exported, so this sends a client message of no meaning to the app's window over a
/// connection of its own, which the X server delivers as an event and GLFW drops once it has woken. The window is
/// this process's own and outlives the waker (disposed before the window closes), so no error is expected here.
/// </summary>
public sealed unsafe partial class X11Wake : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private const int XEventLongs = 24;

    private readonly object _gate = new();
    private readonly IntPtr _display;
    private readonly nuint _window;
    private readonly nuint _atom;
    private bool _disposed;

    private X11Wake(IntPtr display, nuint window, nuint atom)
    {
        _display = display;
        _window = window;
        _atom = atom;
    }

    /// <summary>A waker for this process's window (open it first); null, with the reason, where there is no X11 window.</summary>
    public static X11Wake? TryStart(out string? why)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            why = "not an X11 desktop";
            return null;
        }
        try
        {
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
            nuint window = X11WindowSearch.OfThisProcess(display, out why);
            if (window == 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            return new X11Wake(display, window, XInternAtom(display, "CLINIC_WAKE", 0));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = "libX11.so.6 cannot be loaded: " + e.Message;
            return null;
        }
    }

    /// <summary>Wakes the window's event wait. Safe from any thread.</summary>
    public void Wake()
    {
        long* ev = stackalloc long[XEventLongs];
        new Span<long>(ev, XEventLongs).Clear();
        // XClientMessageEvent on LP64: type, serial, send_event, display, window, message_type, format, then the data.
        ev[0] = ClientMessage;
        ev[3] = _display;
        ev[4] = (long)_window;
        ev[5] = (long)_atom;
        ev[6] = 32;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _ = XSendEvent(_display, _window, 0, 0, ev);
            _ = XFlush(_display);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            _ = XCloseDisplay(_display);
        }
    }

    [LibraryImport(X11)]
    private static partial int XInitThreads();

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XSendEvent(IntPtr display, nuint window, int propagate, long mask, long* xevent);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);
}
