using BenchmarkDotNet.Attributes;
using Terminus.Desktop;

namespace Terminus.Bench;

/// <summary>
/// What a label costs to lay out each frame: a name that needs shaping is, after its first
/// frame, a look-up of the kept run. The first shaping of a new text is shown apart.
/// </summary>
[MemoryDiagnoser]
public class TextBenchmarks : IDisposable
{
    TextShaper shaper = null!;
    TextFont font = null!;
    readonly string hebrew = "אוטובוסים של דן 12";
    readonly string japanese = "東京バス会社";
    int fresh;

    [GlobalSetup]
    public void Setup()
    {
        string path = Directory.EnumerateFiles("/usr/share/fonts", "DejaVuSans.ttf", SearchOption.AllDirectories).First();
        shaper = new TextShaper(TextFace.Open(path), bold: false);
        // No raylib atlas here: every character goes the shaper's way, as those the atlas lacks do in the game.
        font = new TextFont(default, owned: false) { Shaper = shaper };
        shaper.Shape(hebrew, 0, hebrew.Length);
        shaper.Shape(japanese, 0, japanese.Length);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        shaper?.Dispose();
        shaper = null!;
        GC.SuppressFinalize(this);
    }

    [Benchmark(Baseline = true)]
    public float HebrewLabelEachFrame() => TextPainter.Measure(font, hebrew, 0, hebrew.Length, 34);

    [Benchmark]
    public float JapaneseLabelEachFrame() => TextPainter.Measure(font, japanese, 0, japanese.Length, 34);

    [Benchmark]
    public float NewHebrewTextShapedOnce()
    {
        var s = "דן " + (fresh++ % 100000);
        return shaper.Shape(s, 0, s.Length).Width;
    }
}
