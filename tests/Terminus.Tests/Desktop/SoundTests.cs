using Terminus.Tests.Real;
using Xunit;
using Xunit.Abstractions;

namespace Terminus.Tests.Desktop;

/// <summary>
/// The real program's sound, heard through a real sound server: .ci/run starts PulseAudio with a null sink and the
/// test records the sink's monitor while the game runs in its window.
/// </summary>
[Collection(RealProgramTests.Name)]
public class SoundTests
{
    // Nothing at all is silence: a 16-bit sample of 1 is 0.00003.
    const double SilentPeak = 0.002;
    // The engine idles at about 0.05 RMS at full sound volume.
    const double Audible = 0.01;
    // The announcement's two bells (E5, C5).
    const double FirstBellHz = 659.3, SecondBellHz = 523.3;

    readonly ITestOutputHelper output;
    public SoundTests(ITestOutputHelper output) => this.output = output;

    [SoundFact(Input = true)]
    public async Task The_level_is_silent_until_the_engine_starts_and_then_the_engine_is_heard()
    {
        Needs.Check(Needs.NoSoundServer());
        Needs.Check(Needs.NoInput());
        var dir = RealGame.TempDir("sound");
        try
        {
            var ui = new UiTexts(Path.Combine(dir, "texts.txt"));
            using var rec = await SinkRecorder.StartAsync();
            using var run = new Running(RealGame.StartInfo(new[] { "--data-dir", Path.Combine(dir, "data"), "--level", "1", "--bus", "0", "--ui-texts", Path.Combine(dir, "texts.txt") }));
            await ui.WaitFor(TimeSpan.FromSeconds(60), run, "ENGINE");
            long shown = ui.FirstShown("ENGINE")!.Value;
            await Task.Delay(2500);
            long pressed = Now();
            await Xdo.Key("e");
            await Task.Delay(2500);
            var samples = await rec.StopAsync();

            var before = rec.Between(samples, shown + 300, pressed - 200);
            var after = rec.Between(samples, pressed + 700, pressed + 2300);
            output.WriteLine($"before the engine: peak {SinkRecorder.Peak(before):0.0000}; after: RMS {SinkRecorder.Rms(after):0.0000}");
            Assert.True(SinkRecorder.Peak(before) < SilentPeak, $"the level plays sound before the engine starts: peak {SinkRecorder.Peak(before):0.0000}");
            Assert.True(SinkRecorder.Rms(after) > Audible, $"no engine sound after E: RMS {SinkRecorder.Rms(after):0.0000}");
        }
        finally
        {
            RealGame.Delete(dir);
        }
    }

    [SoundFact]
    public async Task The_announcement_chimes_while_the_passengers_board()
    {
        Needs.Check(Needs.NoSoundServer());
        var dir = RealGame.TempDir("sound");
        try
        {
            var ui = new UiTexts(Path.Combine(dir, "texts.txt"));
            using var rec = await SinkRecorder.StartAsync();
            using var run = new Running(RealGame.StartInfo(new[] { "--data-dir", Path.Combine(dir, "data"), "--level", "1", "--bus", "0", "--autoplay", "--ui-texts", Path.Combine(dir, "texts.txt") }));
            // The announcement's words come up as it starts to play.
            const string words = "Welcome aboard. Please take your seats.";
            await ui.WaitFor(TimeSpan.FromMinutes(3), run, words);
            long chime = ui.FirstShown(words)!.Value;
            await Task.Delay(2000);
            var samples = await rec.StopAsync();

            // Parked at the stop with the door open, the engine idles; then the first bell, then the second 0.42 s on.
            var parked = rec.Between(samples, chime - 1500, chime - 300);
            var firstBell = rec.Between(samples, chime - 100, chime + 500);
            var secondBell = rec.Between(samples, chime + 400, chime + 1000);
            double idle = SinkRecorder.Tone(parked, FirstBellHz), bell = SinkRecorder.Tone(firstBell, FirstBellHz);
            double idle2 = SinkRecorder.Tone(parked, SecondBellHz), bell2 = SinkRecorder.Tone(secondBell, SecondBellHz);
            output.WriteLine($"{FirstBellHz} Hz: {idle:0.00000} parked, {bell:0.00000} at the chime; {SecondBellHz} Hz: {idle2:0.00000} parked, {bell2:0.00000} after");
            Assert.True(SinkRecorder.Rms(parked) > Audible, "the engine is not heard while the bus stands at the stop");
            Assert.True(bell > 5 * idle && bell > 0.005, $"no first bell at {FirstBellHz} Hz: {bell:0.00000}, parked {idle:0.00000}");
            Assert.True(bell2 > 5 * idle2 && bell2 > 0.005, $"no second bell at {SecondBellHz} Hz: {bell2:0.00000}, parked {idle2:0.00000}");
        }
        finally
        {
            RealGame.Delete(dir);
        }
    }

    static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}
