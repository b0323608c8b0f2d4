using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Terminus.Tests.Real;

/// <summary>
/// The merged city goes to the GPU whole at the load: by the settle after it no chunk keeps its vertex arrays in
/// managed memory, where they would wait to be drawn or, once drawn, for a collection that comes minutes later.
/// </summary>
[Collection(RealProgramTests.Name)]
public class CityUploadTests
{
    [DisplayFact]
    public async Task No_city_chunk_keeps_its_vertex_arrays_once_the_level_has_settled()
    {
        Needs.Check(Needs.NoDisplay());
        var dir = RealGame.TempDir("city-upload");
        try
        {
            var data = Path.Combine(dir, "data");
            var run = await RealGame.RunAsync(["--data-dir", data, "--level", "10", "--bus", "0", "--frames", "150", "--bench"],
                TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["TERMINUS_MEMORY"] = "1" });
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            var census = File.ReadLines(Path.Combine(data, "terminus.log")).LastOrDefault(l => l.Contains("memory census, scene Level", StringComparison.Ordinal));
            Assert.True(census != null, "no memory census was written at the settle");
            var kept = census[census.IndexOf("kept vertex arrays", StringComparison.Ordinal)..census.IndexOf("; kept pixels", StringComparison.Ordinal)];
            Assert.DoesNotContain("city", kept, StringComparison.Ordinal);
            Assert.Matches(@"meshes \d+ \([1-9]\d* without arrays", census);
        }
        finally
        {
            RealGame.Delete(dir);
        }
    }

    // Chunks and stand-ins share buffer sets; a set freed while one of its meshes is drawn, or never freed once
    // its scene is gone, shows as a crash or as sets piling up from one load to the next.
    [DisplayFact]
    public async Task Each_load_of_a_level_holds_the_same_shared_buffer_sets_and_draws_its_city()
    {
        Needs.Check(Needs.NoDisplay());
        var dir = RealGame.TempDir("city-reload");
        try
        {
            var data = Path.Combine(dir, "data");
            var shot = Path.Combine(dir, "shot.png");
            var run = await RealGame.RunAsync(["--data-dir", data, "--level", "1", "--bus", "0", "--frames", "620", "--reload-every", "150",
                "--bench", "--screenshot", shot], TimeSpan.FromMinutes(4), new Dictionary<string, string> { ["TERMINUS_MEMORY"] = "1" });
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {run.Stderr}");
            var blocks = new List<int>();
            foreach (var line in File.ReadLines(Path.Combine(data, "terminus.log")))
            {
                if (!line.Contains("memory census, scene Level", StringComparison.Ordinal)) continue;
                var m = Regex.Match(line, @"in (\d+) shared blocks");
                Assert.True(m.Success, $"a census without its shared blocks: {line}");
                blocks.Add(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            }
            Assert.True(blocks.Count >= 3, $"{blocks.Count} censuses for 4 loads");
            Assert.All(blocks, b => Assert.True(b > 0, "a load whose city shares no buffers"));
            Assert.Single(blocks.Distinct());
            var (_, _, colours) = Png.Read(File.ReadAllBytes(shot));
            Assert.True(colours > 200, $"the reloaded level looks blank: {colours} distinct colours");
        }
        finally
        {
            RealGame.Delete(dir);
        }
    }
}
