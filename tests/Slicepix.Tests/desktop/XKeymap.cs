using System.Runtime.InteropServices;

namespace Slicepix.Tests.Desktop;

/// <summary>
/// Puts letters that the test display's keyboard lacks (ö, ß, ж...) on spare keys, the way a
/// player's own layout has them. xdotool would otherwise bind each such letter to a scratch key
/// for one key press and unbind it straight after; a game that reads the keyboard map a moment
/// late (a loaded machine) then sees a key with no letter on it, and the letter is lost.
/// </summary>
static class XKeymap
{
    const string Lib = "libX11.so.6";

    [DllImport(Lib)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(Lib)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] static extern int XDisplayKeycodes(IntPtr display, out int min, out int max);
    [DllImport(Lib)] static extern IntPtr XGetKeyboardMapping(IntPtr display, byte first, int count, out int perCode);
    [DllImport(Lib)] static extern int XChangeKeyboardMapping(IntPtr display, int first, int perCode, nuint[] keysyms, int count);
    [DllImport(Lib)] static extern int XFree(IntPtr data);
    [DllImport(Lib)] static extern int XSync(IntPtr display, int discard);

    static readonly object Gate = new();

    /// <summary>
    /// Makes sure every letter of <paramref name="text"/> outside ASCII sits on a key of
    /// <paramref name="display"/>, lower case plain and upper case shifted. The binding lasts while
    /// a client (the game) stays connected: an X server with no clients resets its keyboard.
    /// </summary>
    public static void BindLetters(string display, string text)
    {
        var wanted = text.Where(c => c > '\u007f' && !char.IsSurrogate(c)).Select(char.ToLowerInvariant).Distinct().ToList();
        if (wanted.Count == 0)
            return;
        lock (Gate)
        {
            IntPtr d = XOpenDisplay(display);
            if (d == IntPtr.Zero)
                throw new InvalidOperationException($"cannot open display {display} to set up its keyboard");
            try
            {
                XDisplayKeycodes(d, out int min, out int max);
                int count = max - min + 1;
                IntPtr raw = XGetKeyboardMapping(d, (byte)min, count, out int per);
                var map = new nuint[count * per];
                for (int i = 0; i < map.Length; i++)
                    map[i] = (nuint)Marshal.ReadIntPtr(raw, i * IntPtr.Size);
                XFree(raw);

                // spare keys from the top, away from the low scratch key xdotool itself uses
                int next = max;
                foreach (char c in wanted)
                {
                    nuint lower = Keysym(c), upper = Keysym(char.ToUpperInvariant(c));
                    if (map.Contains(lower))
                        continue;
                    while (next >= min && !Empty(map, next - min, per))
                        next--;
                    if (next < min)
                        throw new InvalidOperationException($"no spare key left on {display} for '{c}'");
                    XChangeKeyboardMapping(d, next, 2, [lower, upper], 1);
                    map[(next - min) * per] = lower;
                    next--;
                }
                XSync(d, 0);
            }
            finally
            {
                XCloseDisplay(d);
            }
        }
    }

    static bool Empty(nuint[] map, int key, int per)
    {
        for (int j = 0; j < per; j++)
            if (map[key * per + j] != 0)
                return false;
        return true;
    }

    /// <summary>Latin-1 letters have keysyms of their own code; every other character has its Unicode keysym.</summary>
    static nuint Keysym(char c) => c <= '\u00ff' ? c : 0x0100_0000u | c;
}
