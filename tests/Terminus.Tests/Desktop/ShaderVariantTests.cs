using Terminus.Desktop;
using Xunit;

namespace Terminus.Tests.Desktop;

public class ShaderVariantTests
{
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void The_lit_surface_has_its_shadow_lookups_and_its_discard_only_in_the_variants_that_ask(bool shadows, bool cutout)
    {
        var lines = Shaders.LitFragmentWith(shadows, cutout).Split('\n').Select(l => l.Trim()).ToList();
        // The version line must stay first, and each switch must come before the code it guards.
        Assert.Equal("#version 330", lines[0]);
        AssertSwitch(lines, "SHADOWS", shadows);
        AssertSwitch(lines, "CUTOUT", cutout);
        // A discard outside its guard would make every solid surface shade before its depth test.
        int guard = lines.IndexOf("#ifdef CUTOUT");
        int end = lines.FindIndex(guard, l => l == "#endif");
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Contains("discard", StringComparison.Ordinal)) Assert.InRange(i, guard + 1, end - 1);
    }

    static void AssertSwitch(List<string> lines, string name, bool on)
    {
        int define = lines.IndexOf("#define " + name);
        int guard = lines.IndexOf("#ifdef " + name);
        Assert.True(guard > 0);
        if (on) Assert.InRange(define, 1, guard - 1);
        else Assert.Equal(-1, define);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sky_reads_its_cloud_texture_only_in_the_variant_with_clouds(bool clouds)
    {
        var text = Shaders.SkyFragmentWith(clouds);
        var lines = text.Split('\n').Select(l => l.Trim()).ToList();
        Assert.Equal("#version 330", lines[0]);
        int define = lines.IndexOf("#define CLOUDS");
        int guard = lines.IndexOf("#ifdef CLOUDS");
        int end = lines.IndexOf("#endif");
        Assert.True(guard > 0 && end > guard);
        // Every texture read sits between the guard and its end.
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Contains("texture(", StringComparison.Ordinal)) Assert.InRange(i, guard + 1, end - 1);
        if (clouds) Assert.InRange(define, 1, guard - 1);
        else Assert.Equal(-1, define);
    }
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void Every_value_the_lit_pixels_read_is_handed_on_by_the_lit_corners_of_the_same_variant(bool shadows, bool cutout)
    {
        // A value read but not written fails to link on one driver and reads zero (black or unshadowed) on another.
        var vertexOut = Declared(Active(Shaders.LitVertexWith(shadows, blended: cutout)), "out");
        var fragmentIn = Declared(Active(Shaders.LitFragmentWith(shadows, cutout)), "in");
        Assert.NotEmpty(fragmentIn);
        Assert.Subset(vertexOut, fragmentIn);
        // The shadow coordinates are passed on only where the pixels look them up.
        Assert.Equal(shadows, vertexOut.Contains("vec3 fragLightPos"));
        Assert.Equal(shadows, fragmentIn.Contains("vec3 fragLightPos"));
    }

    [Fact]
    public void The_lit_corners_take_the_shadow_switch_after_their_version_line()
    {
        var lines = Shaders.LitVertexWith(true).Split('\n').Select(l => l.Trim()).ToList();
        Assert.Equal("#version 330", lines[0]);
        AssertSwitch(lines, "SHADOWS", true);
        AssertSwitch(Shaders.LitVertexWith(false).Split('\n').Select(l => l.Trim()).ToList(), "SHADOWS", false);
    }

    // The lines a source keeps once its #ifdef blocks of names it does not #define are left out (one level, as ours are).
    static List<string> Active(string source)
    {
        var defined = new HashSet<string>();
        var kept = new List<string>();
        bool skipping = false;
        foreach (var raw in source.Split('\n'))
        {
            var line = raw.Trim();
            if (line.StartsWith("#define ", StringComparison.Ordinal)) defined.Add(line[8..].Trim());
            else if (line.StartsWith("#ifdef ", StringComparison.Ordinal)) skipping = !defined.Contains(line[7..].Trim());
            else if (line == "#else") skipping = !skipping;
            else if (line == "#endif") skipping = false;
            else if (!skipping) kept.Add(line);
        }
        return kept;
    }

    static HashSet<string> Declared(List<string> lines, string qualifier) =>
        lines.Where(l => l.StartsWith(qualifier + " ", StringComparison.Ordinal) && l.EndsWith(';'))
            .Select(l => l[(qualifier.Length + 1)..^1].Trim())
            .Where(d => !d.StartsWith("vec4 finalColor", StringComparison.Ordinal))
            .ToHashSet();
}
