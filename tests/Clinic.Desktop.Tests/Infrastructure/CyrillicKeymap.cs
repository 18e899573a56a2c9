using System.Runtime.InteropServices;

namespace Clinic.Desktop.Tests.Infrastructure;

/// <summary>
/// Gives every Russian letter a key of its own on the tests' private X server. Without it xdotool binds a spare key
/// to each Cyrillic letter just for the moment of the press and undoes the binding at once; a window that reads the
/// key a little later (a loaded machine) finds the key empty and the letter is lost. With the letters on keys that
/// stay, xdotool presses those keys and nothing is undone. The keys taken hold media and hardware keysyms that no
/// test presses.
/// </summary>
internal static class CyrillicKeymap
{
    private const string X11 = "libX11.so.6";
    private const int FirstKeycode = 220;

    private static readonly string[] Letters =
    [
        "a", "be", "ve", "ghe", "de", "ie", "io", "zhe", "ze", "i", "shorti", "ka", "el", "em", "en", "o", "pe",
        "er", "es", "te", "u", "ef", "ha", "tse", "che", "sha", "shcha", "hardsign", "yeru", "softsign", "e", "yu", "ya",
    ];

    /// <summary>Binds the letters on <paramref name="display"/>; false when the display or a keysym is not there.</summary>
    public static bool Install(string display)
    {
        IntPtr d = XOpenDisplay(display);
        if (d == IntPtr.Zero)
        {
            return false;
        }
        try
        {
            // Four keysyms a key: the lower and upper letter, in both groups, as a keyboard with one layout has it.
            nuint[] syms = new nuint[Letters.Length * 4];
            for (int i = 0; i < Letters.Length; i++)
            {
                nuint lower = XStringToKeysym("Cyrillic_" + Letters[i]);
                nuint upper = XStringToKeysym("Cyrillic_" + Letters[i].ToUpperInvariant());
                if (lower == 0 || upper == 0)
                {
                    return false;
                }
                syms[i * 4] = syms[i * 4 + 2] = lower;
                syms[i * 4 + 1] = syms[i * 4 + 3] = upper;
            }
            // Xlib reports a refused change through its error handler, not here; the sync makes it take effect before
            // the first window opens.
            _ = XChangeKeyboardMapping(d, FirstKeycode, 4, syms, Letters.Length);
            _ = XSync(d, 0);
            return true;
        }
        finally
        {
            _ = XCloseDisplay(d);
        }
    }

    [DllImport(X11, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(X11, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern nuint XStringToKeysym([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport(X11)]
    private static extern int XChangeKeyboardMapping(IntPtr display, int firstKeycode, int keysymsPerKeycode, [In] nuint[] keysyms, int numCodes);

    [DllImport(X11)]
    private static extern int XSync(IntPtr display, int discard);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);
}
