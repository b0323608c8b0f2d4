using Terminus.Engine;
using Terminus.Game.World;
using Xunit;

namespace Terminus.Tests.City;

public class SkyLookTests
{
    public static TheoryData<TimeOfDay> Times => new() { TimeOfDay.Day, TimeOfDay.Golden, TimeOfDay.Dusk, TimeOfDay.Night };

    [Theory]
    [MemberData(nameof(Times))]
    public void The_far_city_fades_into_the_colour_of_the_horizon_behind_it(TimeOfDay time)
    {
        // The renderer starts a default scene: a look that forgot one of these would keep the default's blue haze.
        var r = new RenderSettings();
        SkyLook.Apply(time, r);
        Assert.Equal(r.SkyHorizon, r.FogColor);
        Assert.Equal(r.SkyHorizon, r.ClearColor);
        Assert.InRange(r.FogStartMetres, 1f, r.FogEndMetres - 1f);
    }

    [Theory]
    [MemberData(nameof(Times))]
    public void The_light_comes_from_above_and_the_sky_is_lighter_at_the_horizon_than_overhead(TimeOfDay time)
    {
        var r = new RenderSettings();
        SkyLook.Apply(time, r);
        // A sun below the horizon would light the streets from under the ground.
        Assert.True(r.SunDirection.Y < -0.05f, $"{time}: the sun shines upwards ({r.SunDirection})");
        Assert.True(Luma(r.SkyHorizon) > Luma(r.SkyTop), $"{time}: the sky is darker at the horizon than overhead");
        Assert.True(Luma(r.AmbientColor) > Luma(r.GroundColor), $"{time}: more light from the ground than from the sky");
    }

    static float Luma(Rgba c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
}
