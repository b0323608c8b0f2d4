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
}
