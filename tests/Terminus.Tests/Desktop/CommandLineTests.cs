/*
 * Checks how command line arguments become options, and what the program prints and returns when
 * they are wrong. Tests of good input call CommandLine.Parse and read the resulting object with a
 * null error. Tests of bad input and of help go through Program.Run with string writers in place
 * of the console, so exit code and both output streams can be compared. Level and Bus hold the raw
 * values, with 0 and -1 meaning not given, while LevelOrDefault and BusOrDefault fill the gaps.
 */
using Terminus.Desktop;
using Xunit;

namespace Terminus.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Pairs arguments with the whole parsed state written as one string, so a row also fails when
    /// an option disturbs a field it should leave alone. Both "--level 3" and "--level=3" styles
    /// are accepted, and giving a level or a bus is enough to set inLevel.
    /// </summary>
    public static TheoryData<string[], string> GoodLines => new()
    {
        { Array.Empty<string>(), "level=0 bus=-1 inLevel=False frames=0 autoplay=False headless=False bench=False uncapped=False screen= data= shot= verbose=False" },
        { new[] { "--level", "3", "--bus", "1" }, "level=3 bus=1 inLevel=True frames=0 autoplay=False headless=False bench=False uncapped=False screen= data= shot= verbose=False" },
        { new[] { "--level", "10" }, "level=10 bus=-1 inLevel=True frames=0 autoplay=False headless=False bench=False uncapped=False screen= data= shot= verbose=False" },
        { new[] { "--bus", "3" }, "level=0 bus=3 inLevel=True frames=0 autoplay=False headless=False bench=False uncapped=False screen= data= shot= verbose=False" },
        { new[] { "--bus=0", "--level=1" }, "level=1 bus=0 inLevel=True frames=0 autoplay=False headless=False bench=False uncapped=False screen= data= shot= verbose=False" },
        { new[] { "--autoplay", "--headless", "--frames", "600", "--bench" }, "level=0 bus=-1 inLevel=False frames=600 autoplay=True headless=True bench=True uncapped=False screen= data= shot= verbose=False" },
        { new[] { "--uncapped", "--screen", "garage", "--verbose" }, "level=0 bus=-1 inLevel=False frames=0 autoplay=False headless=False bench=False uncapped=True screen=garage data= shot= verbose=True" },
        { new[] { "--data-dir", "/tmp/a b", "--screenshot", "out.png", "--frames", "1" }, "level=0 bus=-1 inLevel=False frames=1 autoplay=False headless=False bench=False uncapped=False screen= data=/tmp/a b shot=out.png verbose=False" },
    };

    /// <summary>
    /// A bus alone starts a level, but with a showroom it picks the bus to pose and the program
    /// stays in the menu. The second row gives no bus and gets 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--showroom", "rear", "--bus", "2" }, "rear", 2, false)]
    [InlineData(new[] { "--showroom", "front", "--screen", "menu" }, "front", 0, false)]
    [InlineData(new[] { "--level", "6", "--camera", "high" }, null, 0, true)]
    public void A_posed_showroom_opens_the_menu_on_its_bus_while_a_camera_option_keeps_the_level(string[] args, string? side, int bus, bool inLevel)
    {
        var a = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(side, a!.Showroom);
        Assert.Equal(bus, a.BusOrDefault);
        Assert.Equal(inLevel, a.StartsInLevel);
    }

    [Fact]
    public void A_still_camera_reads_its_points_in_metres()
    {
        // Values that begin with a single minus are read both after an equals sign and as a
        // separate argument, so negative coordinates need no special form.
        var a = CommandLine.Parse(new[] { "--level", "6", "--eye=-200.5,40,-540", "--look-at", "-330,0,-720.25" }, out var error);
        Assert.Null(error);
        Assert.Equal(new System.Numerics.Vector3(-200.5f, 40, -540), a!.Eye);
        Assert.Equal(new System.Numerics.Vector3(-330, 0, -720.25f), a.LookAt);
    }

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Reads_good_command_lines(string[] args, string expected)
    {
        var a = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.NotNull(a);
        // A null string prints as nothing here, so "screen=" stands for an option that was not
        // given.
        Assert.Equal(expected,
            $"level={a!.Level} bus={a.Bus} inLevel={a.StartsInLevel} frames={a.Frames} autoplay={a.Autoplay} headless={a.Headless} " +
            $"bench={a.Bench} uncapped={a.Uncapped} screen={a.Screen} data={a.DataDir} shot={a.Screenshot} verbose={a.Verbose}");
    }

    /// <summary>
    /// The missing half becomes level 1 or bus 0, not the raw 0 or -1 that marks it as absent.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "3" }, 3, 0)]
    [InlineData(new[] { "--bus", "2" }, 1, 2)]
    [InlineData(new[] { "--level", "7", "--bus", "3" }, 7, 3)]
    public void Either_level_or_bus_alone_defaults_the_other(string[] args, int level, int bus)
    {
        var a = CommandLine.Parse(args, out _)!;
        Assert.True(a.StartsInLevel);
        Assert.Equal(level, a.LevelOrDefault);
        Assert.Equal(bus, a.BusOrDefault);
    }

    /// <summary>
    /// The rows cover the range ends (levels 1 to 10, buses 0 to 3), text that is no whole number,
    /// a number too large for an int, missing or blank values, repeated options, and pairs that
    /// exclude each other. "--screenshot --bench" fails because the next option is not taken as a
    /// file name. An eye needs a look-at point and a level, finite coordinates of reasonable size,
    /// and a target different from itself, since equal points give no direction to look in.
    /// </summary>
    [Theory]
    [InlineData("--level", "0")]
    [InlineData("--level", "11")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "two")]
    [InlineData("--level", "3.5")]
    [InlineData("--level")]
    [InlineData("--bus", "4")]
    [InlineData("--bus", "-1")]
    [InlineData("--bus", "")]
    [InlineData("--bus")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames")]
    [InlineData("--reload-every", "0")]
    [InlineData("--reload-every", "29")]
    [InlineData("--reload-every")]
    [InlineData("--screen", "shop")]
    [InlineData("--screen", "MENU")]
    [InlineData("--screen")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir", "  ")]
    [InlineData("--screenshot")]
    [InlineData("--screenshot", "--bench")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--ui-texts")]
    [InlineData("--ui-texts", " ")]
    [InlineData("--headless", "--ui-texts", "texts.txt")]
    [InlineData("--screen", "garage", "--level", "2")]
    [InlineData("--level", "2", "--level", "3")]
    [InlineData("--bench=yes")]
    [InlineData("--fullscreen")]
    [InlineData("level")]
    [InlineData("-x")]
    [InlineData("--camera", "drone", "--level", "1")]
    [InlineData("--camera", "cockpit")]
    [InlineData("--showroom", "top", "--bus", "1")]
    [InlineData("--showroom", "side", "--level", "2")]
    [InlineData("--showroom", "side", "--screen", "garage")]
    [InlineData("--level", "1", "--eye", "1,2,3")]
    [InlineData("--level", "1", "--eye", "1,2", "--look-at", "0,0,0")]
    [InlineData("--level", "1", "--eye", "1,2,NaN", "--look-at", "0,0,0")]
    [InlineData("--level", "1", "--eye", "1,2,1e9", "--look-at", "0,0,0")]
    [InlineData("--level", "1", "--eye", "1,2,3", "--look-at", "1,2,3")]
    [InlineData("--eye", "1,2,3", "--look-at", "0,0,0")]
    public void A_bad_option_prints_the_usage_and_exits_2(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Goes through Run rather than Parse, because the exit code and the choice of stream are
        // part of what scripts depend on.
        int code = Program.Run(args, stdout, stderr);
        Assert.Equal(2, code);
        Assert.Contains("usage: terminus", stderr.ToString());
        // The error message comes first and the usage after it; standard output stays empty so
        // that a caller reading results from it gets no stray text.
        Assert.StartsWith("terminus: ", stderr.ToString());
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void Reload_every_takes_its_frame_count()
    {
        var a = CommandLine.Parse(new[] { "--level", "10", "--bench", "--reload-every", "240" }, out var error);
        Assert.Null(error);
        Assert.Equal(240, a!.ReloadEvery);
        // Without the option the count is 0. That value can't be typed, as 0 and 29 are both
        // refused above.
        Assert.Equal(0, CommandLine.Parse(new[] { "--level", "10" }, out _)!.ReloadEvery);
    }

    [Fact]
    public void Help_prints_the_usage_on_standard_output()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Help that was asked for is a success: it goes to standard output with code 0, unlike the
        // same usage printed after a bad option.
        Assert.Equal(0, Program.Run(new[] { "--help" }, stdout, stderr));
        Assert.Contains("--level N", stdout.ToString());
        Assert.Contains("garage", stdout.ToString());
        Assert.Equal("", stderr.ToString());
    }
}
