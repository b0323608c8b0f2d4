/*
 * Exercises shaping and rasterizing, mostly with fonts installed on the machine. A shared fixture
 * opens a regular and a bold DejaVu Sans once and disposes them after the class has run. Shape
 * turns a range of text into a run of glyphs in visual order, each with its X, its face and a
 * cluster, the index in the text it came from. The tests read order, joining and fallback from
 * those clusters. GlyphRasterTests needs no font, since it feeds the rasterizer a plain outline.
 */
using Terminus.Desktop;
using Xunit;

namespace Terminus.Tests.Desktop;

/// <summary>The font layer on this machine's installed fonts: fontconfig finds them, HarfBuzz shapes with them.</summary>
public sealed class TextShapingFixture : IDisposable
{
    public TextShaper Regular { get; }
    public TextShaper Bold { get; }

    public TextShapingFixture()
    {
        Regular = new TextShaper(TextFace.Open(Find("DejaVuSans.ttf")), bold: false);
        Bold = new TextShaper(TextFace.Open(Find("DejaVuSans-Bold.ttf")), bold: true);
    }

    /// <summary>
    /// Takes the first match at any depth below the font directory. Without one it throws from the
    /// fixture's constructor, which fails all the tests that share the fixture.
    /// </summary>
    static string Find(string name)
    {
        foreach (var f in Directory.EnumerateFiles("/usr/share/fonts", name, SearchOption.AllDirectories)) return f;
        throw new InvalidOperationException($"{name} is not installed (Debian: fonts-dejavu-core)");
    }

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }
}

public class TextShapingTests : IClassFixture<TextShapingFixture>
{
    readonly TextShapingFixture fx;
    public TextShapingTests(TextShapingFixture fx) => this.fx = fx;

    // A company name in each script the game must draw; the font package that covers it, for the message.
    public static TheoryData<string, string, string> Names => new()
    {
        { "Latin", "Zoë's Busways", "fonts-dejavu-core" },
        { "Cyrillic", "Автобусы Москвы", "fonts-dejavu-core" },
        { "Greek", "Λεωφορεία Αθήνας", "fonts-dejavu-core" },
        { "Hebrew", "אוטובוסים של דן", "fonts-dejavu-core" },
        { "Arabic", "حافلات القاهرة", "fonts-dejavu-core" },
        { "Japanese", "東京バス会社", "fonts-wqy-microhei" },
        { "Chinese", "北京公交集团", "fonts-wqy-microhei" },
        { "Korean", "서울 버스", "fonts-wqy-microhei" },
        { "Combining", "Cafe\u0301 Lin\u0303a", "fonts-dejavu-core" },
        { "Emoji", "Bus 🚌 Co 😀", "fonts-symbola" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_glyph_of_a_name_comes_from_a_font_and_none_is_the_missing_box(string script, string name, string package)
    {
        foreach (var shaper in new[] { fx.Regular, fx.Bold })
        {
            var run = shaper.Shape(name, 0, name.Length);
            Assert.NotEmpty(run.Glyphs);
            foreach (var g in run.Glyphs)
            {
                // The message is built even when the check passes, so each cluster must point at
                // the start of a character: ConvertToUtf32 throws on the second half of a
                // surrogate pair.
                Assert.False(g.Missing, $"{script}: no installed font has '{name[g.Cluster]}' (U+{char.ConvertToUtf32(name, g.Cluster):X4}); install {package}");
                Assert.True(g.Glyph != 0, $"{script}: '{name}' shaped to the font's .notdef glyph at {g.Cluster} in {g.Face!.Path}");
            }
            // The floor is 0.15 em per UTF-16 unit, so the twelve units of the emoji name must be
            // wider than 1.8 em. It catches glyphs that came back with next to no advance.
            Assert.True(run.Width > 0.3f * name.Length * 0.5f, $"{script}: '{name}' is only {run.Width} em wide");
        }
    }

    [Fact]
    public void A_character_no_font_has_is_a_box_not_a_question_mark()
    {
        // The \U escape takes exactly eight digits, so the final B is a letter of its own. The
        // text is four units long but three characters, with the unknown one at index 1.
        var s = "A\U0010FFFDB";
        var run = fx.Regular.Shape(s, 0, s.Length);
        Assert.Equal(3, run.Glyphs.Length);
        Assert.True(run.Glyphs[1].Missing);
        Assert.Equal(1, run.Glyphs[1].Cluster);
        Assert.False(run.Glyphs[0].Missing || run.Glyphs[2].Missing);
        var bmp = new GlyphRaster().MissingBox(30, 0.75f);
        // An outlined box: its middle is empty, its edge is ink.
        Assert.Equal(0, bmp.Alpha[bmp.Height / 2 * bmp.Width + bmp.Width / 2]);
        // Column 1 of the middle row lies on the left stroke of the box.
        Assert.True(bmp.Alpha[bmp.Height / 2 * bmp.Width + 1] > 128);
    }

    [Fact]
    public void Right_to_left_words_are_laid_out_from_the_right_and_numbers_within_them_from_the_left()
    {
        // Logical order: shin, lamed, space, 1, 2, 3. Seen: "123 לש" with shin rightmost and the digits in order.
        var s = "של 123";
        var run = fx.Regular.Shape(s, 0, s.Length);
        var order = run.Glyphs.Select(g => g.Cluster).ToArray();
        Assert.Equal(new[] { 3, 4, 5, 2, 1, 0 }, order);
        // The array itself runs from left to right on screen, so X may not fall even where the
        // clusters count down.
        for (int i = 1; i < run.Glyphs.Length; i++) Assert.True(run.Glyphs[i].X >= run.Glyphs[i - 1].X);
    }

    /// <summary>
    /// The first letter with a direction sets that of the whole line: "Dan אבג" starts with the
    /// Latin word, while "אבג Dan" puts the Latin word, clusters 4 to 6, on the left. The comma
    /// before "Ltd" stands between two directions and follows the line, so it stays to the right of
    /// the Hebrew word.
    /// </summary>
    [Theory]
    [InlineData("Dan אבג", new[] { 0, 1, 2, 3, 6, 5, 4 })]
    // A number after a Hebrew word goes with it, and the space between them too.
    [InlineData("Dan אבג 7", new[] { 0, 1, 2, 3, 8, 7, 6, 5, 4 })]
    [InlineData("Dan אבג, Ltd", new[] { 0, 1, 2, 3, 6, 5, 4, 7, 8, 9, 10, 11 })]
    [InlineData("אבג Dan", new[] { 4, 5, 6, 3, 2, 1, 0 })]
    public void Mixed_directions_keep_each_word_in_its_own_order(string s, int[] expected)
    {
        var order = fx.Regular.Shape(s, 0, s.Length).Glyphs.Select(g => g.Cluster).ToArray();
        Assert.Equal(expected, order);
    }

    [Theory]
    [InlineData("")]
    [InlineData("דן ")]      // after a Hebrew word, in the same right-to-left stretch and the same face
    [InlineData("Bus ")]
    public void Arabic_letters_join_into_their_connected_forms(string before)
    {
        // Alone each letter is its isolated form; in a word HarfBuzz picks initial, medial and final forms.
        var word = "سلم";
        var s = before + word;
        var run = fx.Regular.Shape(s, 0, s.Length);
        // Clusters count from the start of the whole string, so those from before.Length onward
        // belong to the Arabic word.
        var arabic = run.Glyphs.Where(g => g.Cluster >= before.Length).ToArray();
        var face = arabic[0].Face!;
        // GlyphOf looks up one character without its neighbours, which gives the unjoined form.
        // Glyph numbers mean something only within one face, so they are looked up in the face
        // that shaped the word.
        var isolated = word.Select(c => face.GlyphOf(c)).ToHashSet();
        Assert.Equal(3, arabic.Length);
        Assert.All(arabic, g => Assert.DoesNotContain(g.Glyph, isolated));
    }

    [Fact]
    public void A_combining_accent_sits_over_its_letter_without_moving_the_pen()
    {
        // No precomposed x-acute exists, so the mark stays a glyph of its own.
        var s = "x\u0301x";
        var run = fx.Regular.Shape(s, 0, s.Length);
        var plain = fx.Regular.Shape("xx", 0, 2);
        Assert.Equal(plain.Width, run.Width, 3);
        // The accent shares cluster 0 with the letter it sits on, so it is told apart by its glyph
        // number. Single also fails if the accent was dropped or merged into the letter.
        var mark = run.Glyphs.Single(g => g.Cluster == 0 && g.Glyph != run.Glyphs[0].Glyph);
        Assert.True(mark.X < plain.Glyphs[1].X, "the accent is not over the first x");
    }

    [Fact]
    public void The_same_text_is_shaped_once()
    {
        // Random digits make the text new to the shaper, so the first call has to shape it. The
        // second call passes a separate string with equal content, which shows that the lookup
        // goes by content and not by reference.
        var s = "שלום " + Guid.NewGuid().ToString("N")[..4];
        Assert.Same(fx.Bold.Shape(s, 0, s.Length), fx.Bold.Shape(new string(s.AsSpan()), 0, s.Length));
    }

    [Fact]
    public void Shaped_glyphs_rasterize_to_ink()
    {
        var raster = new GlyphRaster();
        foreach (var s in new[] { "ש", "ب", "東", "H" })
        {
            var g = fx.Regular.Shape(s, 0, s.Length).Glyphs[0];
            var bmp = raster.Glyph(g.Face!, g.Glyph, 30);
            Assert.True(bmp.Width > 4 && bmp.Height > 4, $"'{s}' is {bmp.Width}x{bmp.Height}");
            // Asking for both solid and empty pixels rules out a blank bitmap as well as a filled
            // block.
            int ink = bmp.Alpha.Count(a => a > 200), clear = bmp.Alpha.Count(a => a == 0);
            Assert.True(ink > 10 && clear > 10, $"'{s}': {ink} inked and {clear} clear pixels");
        }
    }
}

public class GlyphRasterTests
{
    sealed class Square(float x0, float y0, float x1, float y1) : IOutlineSink
    {
        public void MoveTo(float x, float y) { }
        public void LineTo(float x, float y) { }
        public void QuadTo(float cx, float cy, float x, float y) { }
        public void CubicTo(float a, float b, float c, float d, float x, float y) { }
        public void Close() { }
        /// <summary>
        /// Three edges are drawn, and Close adds the fourth, from (x0, y1) back to the start.
        /// </summary>
        public void Draw(IOutlineSink to) { to.MoveTo(x0, y0); to.LineTo(x1, y0); to.LineTo(x1, y1); to.LineTo(x0, y1); to.Close(); }
    }

    [Theory]
    [InlineData(2f, 2f, 10f, 10f)]     // on the pixel grid: solid inside, clear outside
    [InlineData(2.5f, 2f, 10.5f, 10f)] // half a pixel off: the edge columns are half covered
    public void A_square_is_covered_exactly(float x0, float y0, float x1, float y1)
    {
        var r = new GlyphRaster();
        var bmp = r.Shape(sink => new Square(x0, y0, x1, y1).Draw(sink));
        // Summed coverage is the area in pixels: 8 by 8 gives 64 in both cases, because two
        // half-covered columns make up for one full one. The comparison rounds to whole pixels.
        float total = bmp.Alpha.Sum(a => a / 255f);
        Assert.Equal((x1 - x0) * (y1 - y0), total, 0);
        int mid = bmp.Height / 2 * bmp.Width;
        Assert.Equal(255, bmp.Alpha[mid + bmp.Width / 2]);
        // Column 0 of the bitmap must be the pixel that holds x0, with no margin before it. At x0
        // = 2.5 half of that pixel is covered, about 127 of 255.
        if (x0 % 1 != 0) Assert.InRange(bmp.Alpha[mid + 0], 120, 135);
        else Assert.Equal(255, bmp.Alpha[mid + 0]);
    }
}
