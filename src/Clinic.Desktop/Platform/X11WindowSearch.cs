using System.Runtime.InteropServices;

namespace Clinic.Desktop.Platform;

/// <summary>
/// Finds the app's own X window from a second connection. Raylib hands out its window library's handle rather than
/// the X window, so the window is the one that says it belongs to this process: the window library marks it with
/// the process id (_NET_WM_PID) and Xlib with the host it runs on (WM_CLIENT_MACHINE), since a client on another
/// host may have the same process id.
/// </summary>
internal static unsafe partial class X11WindowSearch
{
    private const string X11 = "libX11.so.6";
    private const nuint XaCardinal = 6;
    private const nuint XaString = 31;
    private const nuint XaWmClientMachine = 36;
    private const int Success = 0;

    /// <summary>This process's one window, or 0 with the reason in <paramref name="why"/>.</summary>
    public static nuint OfThisProcess(IntPtr display, out string? why)
    {
        nuint pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0)
        {
            why = "no window on the X display says which process it belongs to";
            return 0;
        }
        string host = System.Net.Dns.GetHostName();
        var found = new List<nuint>();
        var toVisit = new Stack<nuint>();
        toVisit.Push(XDefaultRootWindow(display));
        while (toVisit.Count > 0)
        {
            nuint w = toVisit.Pop();
            if (ReadCardinal(display, w, pidAtom) == Environment.ProcessId && IsThisHost(display, w, host))
            {
                found.Add(w);
                continue;
            }
            // A window closed meanwhile answers nothing, and is passed over.
            if (XQueryTree(display, w, out _, out _, out nuint* children, out uint count) != 0 && children != null)
            {
                for (uint i = 0; i < count; i++)
                {
                    toVisit.Push(children[i]);
                }
                _ = XFree(children);
            }
        }
        why = found.Count switch
        {
            0 => "the app's window is not found on the X display",
            1 => null,
            _ => "the process has " + found.Count + " windows on the X display, and which is the app's is unclear",
        };
        return found.Count == 1 ? found[0] : 0;
    }

    private static bool IsThisHost(IntPtr display, nuint window, string host) =>
        ReadText(display, window, XaWmClientMachine) is not { } machine || string.Equals(machine, host, StringComparison.OrdinalIgnoreCase);

    private static long ReadCardinal(IntPtr display, nuint window, nuint property)
    {
        if (XGetWindowProperty(display, window, property, 0, 1, 0, XaCardinal, out nuint type, out int format, out nuint items, out _, out byte* data) != Success)
        {
            return -1;
        }
        try
        {
            // Xlib hands 32-bit properties out as C longs.
            return type == XaCardinal && format == 32 && items == 1 && data != null ? (long)*(nint*)data : -1;
        }
        finally
        {
            if (data != null)
            {
                _ = XFree(data);
            }
        }
    }

    private static string? ReadText(IntPtr display, nuint window, nuint property)
    {
        if (XGetWindowProperty(display, window, property, 0, 256, 0, XaString, out nuint type, out int format, out nuint items, out _, out byte* data) != Success)
        {
            return null;
        }
        try
        {
            return type == XaString && format == 8 && data != null ? Marshal.PtrToStringUTF8((IntPtr)data, (int)items) : null;
        }
        finally
        {
            if (data != null)
            {
                _ = XFree(data);
            }
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint reqType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);

    [LibraryImport(X11)]
    private static partial int XFree(void* data);
}
