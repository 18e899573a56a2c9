using System.Runtime.InteropServices;

namespace Clinic.Desktop.Platform;

/// <summary>
/// Xlib has one error handler for the whole process, and its default one ends the process. A window that closes
/// between two questions of the button listener (another program's, under the pointer) is a protocol error on the
/// listener's connection that must only be ignored; errors on every other connection (raylib's) still go to the
/// handler that was there before.
/// </summary>
internal static unsafe partial class X11ErrorFilter
{
    private static readonly object Gate = new();
    private static IntPtr _ignored;
    private static delegate* unmanaged<IntPtr, IntPtr, int> _previous;

    public static void Install(IntPtr display)
    {
        lock (Gate)
        {
            if (_ignored != IntPtr.Zero)
            {
                throw new InvalidOperationException("Only one X connection's errors are ignored at a time");
            }
            _ignored = display;
            _previous = XSetErrorHandler(&OnError);
        }
    }

    public static void Remove(IntPtr display)
    {
        lock (Gate)
        {
            if (_ignored != display)
            {
                return;
            }
            _ = XSetErrorHandler(_previous);
            _ignored = IntPtr.Zero;
            _previous = null;
        }
    }

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        if (display == _ignored)
        {
            return 0;
        }
        delegate* unmanaged<IntPtr, IntPtr, int> previous = _previous;
        return previous != null ? previous(display, errorEvent) : 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
}
