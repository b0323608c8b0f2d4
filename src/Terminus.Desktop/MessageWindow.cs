using System.Numerics;
using Raylib_cs;
using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>A small window with a message and an OK button, for what stops the game before its own window opens.</summary>
public static class MessageWindow
{
    const int Width = 620, MinHeight = 220, MaxHeight = 640, Pad = 24, ButtonW = 120, ButtonH = 44;
    const float TextSize = 20;

    /// <summary>Shows the message until OK, Enter, Esc or the close box; false when no window can be opened here.</summary>
    public static bool Show(string message)
    {
        if (DesktopWindow.DisplayProblem() != null) return false;
        // raylib's window needs the same OpenGL as the game's; without it the message is drawn with X alone.
        if (GlSupport.Problem() != null) return PlainMessageWindow.Show(message);
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitWindow(Width, MinHeight, "Terminus");
            if (!Raylib.IsWindowReady()) return false;
            Raylib.SetTargetFPS(30);
            var fonts = FontSet.Load();
            var font = fonts.Regular;
            var lines = Wrap(font, message, Width - 2 * Pad);
            // A long message (every fault of a content file) grows the window, up to what a small screen shows.
            float lineHeight = TextSize * 1.35f;
            int height = Math.Clamp((int)(2 * Pad + 4 + lines.Count * lineHeight + ButtonH + Pad / 2), MinHeight, MaxHeight);
            int fits = (int)((height - 2 * Pad - 4 - ButtonH - Pad / 2) / lineHeight);
            if (lines.Count > fits) lines.RemoveRange(fits, lines.Count - fits);
            if (height != MinHeight) Raylib.SetWindowSize(Width, height);
            var ok = new Rectangle(Width - Pad - ButtonW, height - Pad - ButtonH, ButtonW, ButtonH);
            while (!Raylib.WindowShouldClose())
            {
                var mouse = Raylib.GetMousePosition();
                bool over = Raylib.CheckCollisionPointRec(mouse, ok);
                if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space)) break;
                if (over && Raylib.IsMouseButtonReleased(MouseButton.Left)) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(18, 24, 36, 255));
                Raylib.DrawRectangle(0, 0, Width, 6, new Color(255, 176, 32, 255));
                float y = Pad + 4;
                foreach (var (a, b) in lines)
                {
                    TextPainter.Draw(font, message, a, b, Pad, y, TextSize, Color.White);
                    y += lineHeight;
                }
                Raylib.DrawRectangleRounded(ok, 0.3f, 6, over ? new Color(60, 140, 240, 255) : new Color(38, 120, 222, 255));
                float tw = TextPainter.Measure(font, "OK", 0, 2, 22);
                TextPainter.Draw(font, "OK", 0, 2, ok.X + (ButtonW - tw) / 2, ok.Y + (ButtonH - 22) / 2 - 2, 22, Color.White);
                Raylib.EndDrawing();
            }
            // The font's textures belong to the window's context: they go before it does.
            fonts.Dispose();
            Raylib.CloseWindow();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException or EntryPointNotFoundException)
        {
            Log.Info($"no message window: {e.Message}");
            return false;
        }
    }

    /// <summary>Greedy word wrap; a word longer than the line (a long path) is broken where it must be.</summary>
    static List<(int Start, int End)> Wrap(TextFont font, string s, float width)
    {
        var lines = new List<(int, int)>();
        int start = 0;
        while (start < s.Length)
        {
            int end = start, lastBreak = -1;
            while (end < s.Length && s[end] != '\n' && TextPainter.Measure(font, s, start, end + 1, TextSize) <= width)
            {
                if (s[end] == ' ' || s[end] == '/') lastBreak = end;
                end++;
            }
            if (end < s.Length && s[end] != '\n' && lastBreak > start) end = lastBreak + 1;
            if (end == start) end = start + 1;
            lines.Add((start, end));
            start = end < s.Length && s[end] == '\n' ? end + 1 : end;
        }
        return lines;
    }
}
