using Terminus.Engine;
using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Vehicle;

/// <summary>Reverse going in is heard at once, and for as long as the bus stays in it; drive is quiet.</summary>
public class ReverseBeeperTests
{
    [Fact]
    public void Reverse_beeps_the_moment_it_goes_in_then_once_a_second_until_drive()
    {
        AudioSource source = null!;
        var t = new TrackFixture(scene =>
        {
            var o = new GameObject("Beeper");
            source = o.AddComponent(new AudioSource());
            o.AddComponent(new ReverseBeeper { Source = source });
        });
        t.Drive(default, 120);
        Assert.Equal(0, source.OneShotCount);

        t.Bus.RequestGear(2);
        t.Drive(default, 1);
        Assert.Equal(1, source.OneShotCount);
        Assert.Same(ReverseBeeper.Clip, source.LastOneShot);
        // 2.5 s more: the beeps at 1 s and 2 s.
        t.Drive(new VehicleInput(0.5f, 0, 0), 150);
        Assert.Equal(3, source.OneShotCount);

        t.Bus.RequestGear(0);
        t.Drive(default, 180);
        Assert.Equal(3, source.OneShotCount);
        // Into reverse again: at once again, not on the old count.
        t.Bus.RequestGear(2);
        t.Drive(default, 1);
        Assert.Equal(4, source.OneShotCount);
    }
}
