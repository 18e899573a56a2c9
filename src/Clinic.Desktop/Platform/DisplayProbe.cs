using System.Runtime.InteropServices;

namespace Clinic.Desktop.Platform;

/// <summary>
/// Asks the X server, before raylib is called, whether it can give the window an OpenGL 3.3 context. Raylib's window
/// set-up goes on after its platform layer failed and crashes the process (a null OpenGL call), so a missing display
/// must be found here, where the app can still say so and exit with its own code.
/// </summary>
internal static unsafe partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    private const int GlxXRenderable = 0x8012;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxContextMajor = 0x2091;
    private const int GlxContextMinor = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;

    private static int _xErrors;

    /// <summary>Null when a window can be opened; otherwise what is missing, in words for the console.</summary>
    public static string? Problem()
    {
        // Windows and macOS always have a desktop for a user's process; the check is for X servers.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "DISPLAY is not set, so there is no X display to open the window on";
        }
        try
        {
            return ProbeGlx(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Without the X or GL libraries raylib cannot open a window either.
            return "the X11 and OpenGL libraries (libX11.so.6, libGL.so.1) cannot be loaded: " + e.Message;
        }
    }

    private static string? ProbeGlx(string display)
    {
        IntPtr dpy = XOpenDisplay(null);
        if (dpy == IntPtr.Zero)
        {
            return "the X display \"" + display + "\" cannot be opened";
        }
        delegate* unmanaged<IntPtr, IntPtr, int> previous = XSetErrorHandler(&OnXError);
        try
        {
            if (glXQueryExtension(dpy, out _, out _) == 0)
            {
                return "the X display \"" + display + "\" has no OpenGL (GLX)";
            }
            if (glXQueryVersion(dpy, out int major, out int minor) == 0 || major < 1 || (major == 1 && minor < 3))
            {
                return "the X display \"" + display + "\" offers GLX " + major + "." + minor + ", and OpenGL 3.3 needs GLX 1.3";
            }
            return CreateCoreContext(dpy) ? null : "the X display \"" + display + "\" refuses an OpenGL 3.3 context";
        }
        finally
        {
            XSetErrorHandler(previous);
            _ = XCloseDisplay(dpy);
        }
    }

    private static bool CreateCoreContext(IntPtr dpy)
    {
        int* fbAttribs = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
        IntPtr* configs = glXChooseFBConfig(dpy, XDefaultScreen(dpy), fbAttribs, out int count);
        if (configs == null || count == 0)
        {
            return false;
        }
        try
        {
            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB"u8);
            if (create == null)
            {
                return false;
            }
            int* ctxAttribs = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };
            _xErrors = 0;
            IntPtr context = create(dpy, configs[0], IntPtr.Zero, 1, ctxAttribs);
            _ = XSync(dpy, 0);
            if (context == IntPtr.Zero)
            {
                return false;
            }
            glXDestroyContext(dpy, context);
            return _xErrors == 0;
        }
        finally
        {
            _ = XFree((IntPtr)configs);
        }
    }

    // Xlib's own handler ends the process on a protocol error; a refused context must only be counted.
    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        Interlocked.Increment(ref _xErrors);
        return 0;
    }

    private static IntPtr glXGetProcAddressARB(ReadOnlySpan<byte> name)
    {
        Span<byte> z = stackalloc byte[name.Length + 1];
        name.CopyTo(z);
        z[^1] = 0;
        fixed (byte* p = z)
        {
            return glXGetProcAddressARB(p);
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(X11)]
    private static partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport(Gl)]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport(Gl)]
    private static partial int glXQueryVersion(IntPtr display, out int major, out int minor);

    [LibraryImport(Gl)]
    private static partial IntPtr* glXChooseFBConfig(IntPtr display, int screen, int* attribs, out int count);

    [LibraryImport(Gl, EntryPoint = "glXGetProcAddressARB")]
    private static partial IntPtr glXGetProcAddressARB(byte* name);

    [LibraryImport(Gl)]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);
}
