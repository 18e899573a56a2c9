/*
 * Declares the native calls and struct layouts through which the listener hears raw button events
 * on its own X connection. Setup opens the connection, checks the extension and its version,
 * creates a pipe and selects the raw events. The listening thread then drains queued events,
 * fetching and freeing the data of raw ones, and sleeps in poll on the connection and the pipe. A
 * byte written to the pipe ends that thread, and the connection and both pipe ends are closed only
 * after it is joined.
 */
using System.Runtime.InteropServices;

namespace Clinic.Desktop.Platform;

/// <summary>The parts of Xlib, XInput2 and libc the button listener calls, with the layouts of x86-64 and arm64 Linux.</summary>
public sealed unsafe partial class X11ButtonEvents
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const string Libc = "libc";

    private const int GenericEvent = 35;
    private const int MappingNotify = 34;
    private const int MappingPointer = 2;
    private const int XiAllMasterDevices = 1;
    /// <summary>
    /// The number is also the bit in the selection mask: 15 sets bit 7 of byte 1, and 16 below sets
    /// bit 0 of byte 2, both within the four mask bytes.
    /// </summary>
    private const int XiRawButtonPress = 15;
    private const int XiRawButtonRelease = 16;

    /// <summary>XIMaskLen(XI_LASTEVENT) of XInput 2.2.</summary>
    private const int MaskLength = 4;

    /// <summary>An XEvent is a union of 24 longs.</summary>
    private const int XEventLongs = 24;

    /// <summary>
    /// Physical buttons beyond the map that was read fall back to button 1 being the primary one.
    /// </summary>
    private const int MaxButtons = 32;

    /// <summary>Root, a window manager's frame and its inner windows are a few levels; a loop in the answers stops here.</summary>
    private const int MaxWindowDepth = 32;

    private const short PollIn = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    /// <summary>
    /// Laid over the XEvent buffer, so field order and widths must match C: Serial falls at byte 8
    /// after padding, Data at 48. Data may be read only between a successful XGetEventData and
    /// XFreeEventData.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XMappingEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public nuint Window;
        public int Request;
        public int FirstKeycode;
        public int Count;
    }

    /// <summary>The head of XIRawEvent, up to the button.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short REvents;
    }

    [LibraryImport(X11)]
    private static partial int XInitThreads();

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial int XConnectionNumber(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    /// <summary>
    /// Blocks when no event is queued, so the loop asks XPending first; it fills a whole XEvent, so
    /// the buffer needs all 24 longs.
    /// </summary>
    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, long* xevent);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport(X11)]
    private static partial int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int winX, out int winY, out uint mask);

    /// <summary>
    /// Returns the button count of the mapping, which may exceed the buffer's count, so the caller
    /// clamps it before copying.
    /// </summary>
    [LibraryImport(X11)]
    private static partial int XGetPointerMapping(IntPtr display, byte* map, int count);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);

    [LibraryImport(Libc, SetLastError = true)]
    private static partial int pipe(int* fds);

    /// <summary>
    /// A timeout of -1 waits without end; a signal makes it return -1, and the loop polls again.
    /// </summary>
    [LibraryImport(Libc, SetLastError = true)]
    private static partial int poll(PollFd* fds, nuint count, int timeoutMs);

    [LibraryImport(Libc, SetLastError = true)]
    private static partial nint write(int fd, byte* data, nuint count);

    [LibraryImport(Libc, SetLastError = true)]
    private static partial int close(int fd);
}
