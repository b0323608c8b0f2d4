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
}
