/*
 * Puts up a small modal message window by calling libX11 through function pointers, so it needs
 * neither OpenGL nor raylib. Show checks the platform, loads the library and passes its handle to
 * Run, which looks up the functions, opens the display, builds the window and stays in an event
 * loop until the user dismisses it. Wrap splits the message once, before the loop, using Run's
 * local Measure for widths, and each Expose event paints those lines again. A false result means
 * that no window was shown, so the caller can still report the message some other way.
 */
using System.Runtime.InteropServices;
using System.Text;
using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>
/// The message window drawn with X alone, for when OpenGL itself is what is missing and raylib's window cannot open.
/// Plain to look at on purpose: a dark panel, the text in the server's own font, an OK button.
/// </summary>
public static unsafe class PlainMessageWindow
{
    const int Width = 620, Height = 240, Pad = 24, ButtonW = 120, ButtonH = 40;
    /// <summary>
    /// Masks tell the server which events to send, while the constants below are the type numbers
    /// that arrive. ClientMessage has no mask because X delivers it whatever was selected.
    /// </summary>
    const long KeyPressMask = 1, ButtonReleaseMask = 1 << 3, ExposureMask = 1 << 15;
    const int KeyPress = 2, ButtonRelease = 5, Expose = 12, ClientMessage = 33;

    /// <summary>Shows the message until OK, a key or the close box; false when there is no X display to show it on.</summary>
    public static bool Show(string message)
    {
        // The library name is the one used on Linux and FreeBSD, so other systems return before
        // any load is tried.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x)) return false;
        try { return Run(x, message); }
        catch (EntryPointNotFoundException e)
        {
            // GetExport throws this when the library lacks a function; it then counts as having no
            // window, like a missing library.
            Log.Info($"no plain message window: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Blocks the calling thread until the window is dismissed. Every function is looked up before
    /// the display is opened, so a missing one throws while there is still nothing to release. The
    /// pointer signatures must match Xlib's C declarations, as nothing checks them: nuint stands
    /// for its unsigned long and ids, nint for pointers and long.
    /// </summary>
    static bool Run(nint x, string message)
    {
        var openDisplay = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x, "XCloseDisplay");
        var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x, "XDefaultScreen");
        var rootWindow = (delegate* unmanaged<nint, int, nuint>)NativeLibrary.GetExport(x, "XRootWindow");
        var createWindow = (delegate* unmanaged<nint, nuint, int, int, uint, uint, uint, nuint, nuint, nuint>)NativeLibrary.GetExport(x, "XCreateSimpleWindow");
        var selectInput = (delegate* unmanaged<nint, nuint, nint, int>)NativeLibrary.GetExport(x, "XSelectInput");
        var storeName = (delegate* unmanaged<nint, nuint, byte*, int>)NativeLibrary.GetExport(x, "XStoreName");
        var internAtom = (delegate* unmanaged<nint, byte*, int, nuint>)NativeLibrary.GetExport(x, "XInternAtom");
        var setProtocols = (delegate* unmanaged<nint, nuint, nuint*, int, int>)NativeLibrary.GetExport(x, "XSetWMProtocols");
        var mapWindow = (delegate* unmanaged<nint, nuint, int>)NativeLibrary.GetExport(x, "XMapWindow");
        var destroyWindow = (delegate* unmanaged<nint, nuint, int>)NativeLibrary.GetExport(x, "XDestroyWindow");
        var createGc = (delegate* unmanaged<nint, nuint, nuint, nint, nint>)NativeLibrary.GetExport(x, "XCreateGC");
        var freeGc = (delegate* unmanaged<nint, nint, int>)NativeLibrary.GetExport(x, "XFreeGC");
        var setForeground = (delegate* unmanaged<nint, nint, nuint, int>)NativeLibrary.GetExport(x, "XSetForeground");
        var fillRectangle = (delegate* unmanaged<nint, nuint, nint, int, int, uint, uint, int>)NativeLibrary.GetExport(x, "XFillRectangle");
        var drawString = (delegate* unmanaged<nint, nuint, nint, int, int, byte*, int, int>)NativeLibrary.GetExport(x, "XDrawString");
        var loadQueryFont = (delegate* unmanaged<nint, byte*, nint>)NativeLibrary.GetExport(x, "XLoadQueryFont");
        var freeFont = (delegate* unmanaged<nint, nint, int>)NativeLibrary.GetExport(x, "XFreeFont");
        var setFont = (delegate* unmanaged<nint, nint, nuint, int>)NativeLibrary.GetExport(x, "XSetFont");
        var textWidth = (delegate* unmanaged<nint, byte*, int, int>)NativeLibrary.GetExport(x, "XTextWidth");
        var nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x, "XNextEvent");

        // A null name makes Xlib take the display from the DISPLAY environment variable.
        nint display = openDisplay(0);
        if (display == 0) return false;
        try
        {
            int screen = defaultScreen(display);
            nuint window = createWindow(display, rootWindow(display, screen), 0, 0, Width, Height, 0, 0, 0x121824);
            fixed (byte* title = "Terminus\0"u8) storeName(display, window, title);
            nuint deleteAtom;
            fixed (byte* name = "WM_DELETE_WINDOW\0"u8) deleteAtom = internAtom(display, name, 0);
            // With this protocol set, the window manager's close box sends a ClientMessage that
            // the loop can see, instead of the connection being cut.
            setProtocols(display, window, &deleteAtom, 1);
            // Selected before the window is mapped, or the first Expose could be missed and the
            // window left without its text.
            selectInput(display, window, (nint)(KeyPressMask | ButtonReleaseMask | ExposureMask));
            nint gc = createGc(display, window, 0, 0);
            nint font = 0;
            // Tried in order until the server has one. If none loads, font stays 0 and the
            // graphics context keeps its default font.
            foreach (var name in new[] { "-misc-fixed-medium-r-normal--18-*-*-*-*-*-iso8859-1", "10x20", "9x15", "fixed" })
            {
                fixed (byte* n = Latin1(name)) font = loadQueryFont(display, n);
                if (font != 0) break;
            }
            if (font != 0) setFont(display, gc, *(nuint*)(font + 8)); // XFontStruct.fid follows its extension pointer
            // Reads the font chosen above, so it can only be used after that loop. Without a font
            // it assumes 6 pixels a character, which gives 95 characters in the 572 pixel text
            // width.
            int Measure(byte[] s, int count)
            {
                if (font == 0) return count * 6;
                fixed (byte* p = s) return textWidth(font, p, count);
            }
            var lines = Wrap(message, Width - 2 * Pad, Measure);
            mapWindow(display, window);

            // XEvent is a union padded to 24 longs, 192 bytes on 64-bit; Xlib may write any event
            // type here, so the buffer must hold the largest.
            var ev = stackalloc byte[192];
            int okX = Width - Pad - ButtonW, okY = Height - Pad - ButtonH;
            while (true)
            {
                nextEvent(display, ev);
                int type = *(int*)ev;
                if (type == ClientMessage || type == KeyPress) break;
                if (type == ButtonRelease)
                {
                    // The pointer position within the window, at its offsets in a 64-bit
                    // XButtonEvent. The button spans x 476 to 595 and y 176 to 215; a release
                    // elsewhere is ignored.
                    int bx = *(int*)(ev + 64), by = *(int*)(ev + 68);
                    if (bx >= okX && bx < okX + ButtonW && by >= okY && by < okY + ButtonH) break;
                    continue;
                }
                // X need not keep what was drawn, so each Expose repaints everything; the server
                // itself fills in the background colour.
                if (type != Expose) continue;
                setForeground(display, gc, 0xFFB020);
                fillRectangle(display, window, gc, 0, 0, Width, 6);
                setForeground(display, gc, 0xFFFFFF);
                // XDrawString takes the baseline, not the top: the first line sits at 42, the next
                // at 64.
                int y = Pad + 18;
                foreach (var line in lines)
                {
                    fixed (byte* p = line) drawString(display, window, gc, Pad, y, p, line.Length);
                    y += 22;
                }
                setForeground(display, gc, 0x2678DE);
                fillRectangle(display, window, gc, okX, okY, ButtonW, ButtonH);
                setForeground(display, gc, 0xFFFFFF);
                var ok = Latin1("OK");
                fixed (byte* p = ok) drawString(display, window, gc, okX + (ButtonW - Measure(ok, 2)) / 2, okY + ButtonH / 2 + 6, p, 2);
            }
            // These need the display still open, so they run before the finally block closes it.
            if (font != 0) freeFont(display, font);
            freeGc(display, gc);
            destroyWindow(display, window);
            return true;
        }
        finally { closeDisplay(display); }
    }

    /// <summary>
    /// One byte per character, so byte counts serve as character counts in Wrap and Measure.
    /// Characters outside Latin-1 become question marks.
    /// </summary>
    static byte[] Latin1(string s) => Encoding.Latin1.GetBytes(s);

    /// <summary>Word wrap to the width; a word longer than a line (a long path) is broken at a slash or where it must be.</summary>
    static List<byte[]> Wrap(string message, int width, Func<byte[], int, int> measure)
    {
        var lines = new List<byte[]>();
        foreach (var paragraph in message.Split('\n'))
        {
            var text = Latin1(paragraph);
            int start = 0;
            // Keeps a blank line in the message, since the loop below adds nothing for empty text.
            if (text.Length == 0) lines.Add(text);
            while (start < text.Length)
            {
                int end = start, lastBreak = -1;
                while (end < text.Length && measure(text[start..(end + 1)], end + 1 - start) <= width)
                {
                    if (text[end] == ' ' || text[end] == '/') lastBreak = end;
                    end++;
                }
                // The space or slash stays at the end of its line. If five characters fit, "aaa
                // bbb" stops at end 5 with lastBreak 3, giving "aaa " and then "bbb".
                if (end < text.Length && lastBreak > start) end = lastBreak + 1;
                // Takes at least one character even if it is wider than the line, or the loop
                // would never advance.
                if (end == start) end = start + 1;
                lines.Add(text[start..end]);
                start = end;
            }
        }
        return lines;
    }
}
