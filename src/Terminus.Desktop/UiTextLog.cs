using System.Globalization;
using System.Text;
using Terminus.Engine.UI;

namespace Terminus.Desktop;

/// <summary>
/// --ui-texts: a timeline of the texts the UI draws, so a test can read what a screen says and when.
/// One line per change: "ms TAB + TAB x,y,w,h TAB text" when a text appears, "- " when it goes; ms is Unix time,
/// the box is in window pixels, and line breaks in a text are written as \n. Replaying the lines gives the texts
/// of the last frame drawn.
/// </summary>
public sealed class UiTextLog : IDisposable
{
    readonly StreamWriter writer;
    HashSet<string> shown = new(StringComparer.Ordinal);
    HashSet<string> drawing = new(StringComparer.Ordinal);

    public UiTextLog(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Readers follow the file while the game runs.
        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
    }

    public void Add(string text, RectF box)
    {
        var c = CultureInfo.InvariantCulture;
        drawing.Add(string.Create(c, $"{MathF.Round(box.X)},{MathF.Round(box.Y)},{MathF.Round(box.W)},{MathF.Round(box.H)}\t{text.Replace("\n", "\\n", StringComparison.Ordinal)}"));
    }

    /// <summary>Writes what appeared and what went since the last frame.</summary>
    public void EndFrame()
    {
        long ms = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        bool wrote = false;
        foreach (var k in shown)
            if (!drawing.Contains(k)) { writer.Write(string.Create(CultureInfo.InvariantCulture, $"{ms}\t-\t{k}\n")); wrote = true; }
        foreach (var k in drawing)
            if (!shown.Contains(k)) { writer.Write(string.Create(CultureInfo.InvariantCulture, $"{ms}\t+\t{k}\n")); wrote = true; }
        (shown, drawing) = (drawing, shown);
        drawing.Clear();
        if (wrote) writer.Flush();
    }

    public void Dispose() => writer.Dispose();
}
