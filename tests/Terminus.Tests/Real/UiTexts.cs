using System.Globalization;
using Xunit;

namespace Terminus.Tests.Real;

/// <summary>One text on screen as the program's --ui-texts file gives it: its box in window pixels and its words.</summary>
public readonly record struct ShownText(int X, int Y, int W, int H, string Text)
{
    public (int X, int Y) Centre => (X + W / 2, Y + H / 2);
}

/// <summary>A text appearing (+) or going (-) at a Unix time in milliseconds.</summary>
public readonly record struct TextEvent(long Ms, bool Appears, ShownText Shown);

/// <summary>Reads the timeline the program writes with --ui-texts, while it runs or after.</summary>
public sealed class UiTexts
{
    readonly string path;
    public UiTexts(string path) => this.path = path;

    public IReadOnlyList<TextEvent> Events()
    {
        if (!File.Exists(path)) return Array.Empty<TextEvent>();
        string all;
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var r = new StreamReader(f)) all = r.ReadToEnd();
        var list = new List<TextEvent>();
        // A line still being written has no newline yet and waits for the next read.
        int end = all.LastIndexOf('\n');
        foreach (var line in all[..(end + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = line.Split('\t', 4);
            Assert.True(f.Length == 4, $"bad --ui-texts line: {line}");
            var box = f[2].Split(',').Select(v => int.Parse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)).ToArray();
            list.Add(new TextEvent(long.Parse(f[0], CultureInfo.InvariantCulture), f[1] == "+", new ShownText(box[0], box[1], box[2], box[3], f[3].Replace("\\n", "\n", StringComparison.Ordinal))));
        }
        return list;
    }

    /// <summary>The texts of the last frame noted.</summary>
    public IReadOnlyList<ShownText> Now()
    {
        var now = new List<ShownText>();
        foreach (var e in Events())
            if (e.Appears) now.Add(e.Shown);
            else now.Remove(e.Shown);
        return now;
    }

    public ShownText? Find(string text) => Now().Select(t => (ShownText?)t).FirstOrDefault(t => t!.Value.Text == text);

    /// <summary>When a text first appeared, or null.</summary>
    public long? FirstShown(string text) => Events().Where(e => e.Appears && e.Shown.Text == text).Select(e => (long?)e.Ms).FirstOrDefault();

    /// <summary>Waits until every one of the texts is on screen; fails saying what is there instead.</summary>
    public async Task<IReadOnlyList<ShownText>> WaitFor(TimeSpan timeout, Running? run, params string[] texts)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            var now = Now();
            if (texts.All(t => now.Any(s => s.Text == t))) return now;
            if (DateTime.UtcNow > until || run is { HasExited: true })
                Assert.Fail($"waited for {string.Join(", ", texts.Select(t => $"\"{t}\""))}; on screen: {Describe(now)}");
            await Task.Delay(100);
        }
    }

    /// <summary>Waits until the text has left the screen.</summary>
    public async Task WaitGone(TimeSpan timeout, Running? run, string text)
    {
        var until = DateTime.UtcNow + timeout;
        while (Now().Any(s => s.Text == text))
        {
            if (DateTime.UtcNow > until || run is { HasExited: true }) Assert.Fail($"\"{text}\" stays on screen: {Describe(Now())}");
            await Task.Delay(100);
        }
    }

    public static string Describe(IEnumerable<ShownText> texts) => string.Join(" | ", texts.Select(t => t.Text));
}
