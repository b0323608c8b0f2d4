/*
 * Follows the debug switch from the command line to the running level, where it decides whether F1
 * and F2 end the level. The switch reaches the scene through the static LaunchOptions.Debug, so
 * the first test sets it, reloads the level and only then taps a key.
 */
using Terminus.Desktop;
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Xunit;

namespace Terminus.Tests.Core;

public class DebugKeysTests
{
    [Theory]
    [InlineData(false, Key.F1, LevelOutcome.Playing, 0)]
    [InlineData(false, Key.F2, LevelOutcome.Playing, 0)]
    [InlineData(true, Key.F1, LevelOutcome.Complete, 4)]
    [InlineData(true, Key.F2, LevelOutcome.Failed, 0)]
    public void F1_and_F2_end_a_level_only_in_a_developer_run(bool debug, Key key, LevelOutcome outcome, int levels)
    {
        var host = GameFixture.StartLevel(3, 0);
        // The static outlives this test, so it is cleared even when an assertion throws.
        try
        {
            LaunchOptions.Debug = debug;
            // The level scene reads the switch when it is built, as a run started with it does.
            host.Runtime.Scenes.LoadNow(GameScenes.LevelIndex);
            host.Step(2);
            host.Runtime.Input.Tap(key);
            host.Step(2);
            Assert.Equal(outcome, Gameplay.Instance!.Outcome);
            // Completing level 3 stores 4, the next level; a failed or still running level leaves
            // the key unset, which reads as 0.
            Assert.Equal(levels, Prefs.GetInt("levels"));
            // In a normal run the component is missing altogether, not merely deaf to the keys.
            Assert.Equal(debug, host.Scene.FindComponent<LevelDebugKeys>() != null);
        }
        finally { LaunchOptions.Debug = false; }
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--level", "2" }, false)]
    [InlineData(new[] { "--debug" }, true)]
    [InlineData(new[] { "--level", "2", "--debug", "--autoplay" }, true)]
    public void Only_the_debug_switch_turns_the_developer_keys_on(string[] args, bool debug)
    {
        var a = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(debug, a!.Debug);
    }

    [Theory]
    [InlineData("--debug=1")]
    [InlineData("--debug", "--debug")]
    public void A_malformed_debug_switch_is_refused_with_the_usage(params string[] args)
    {
        var stderr = new StringWriter();
        // The params array passes one or two arguments; both forms must exit with 2 and explain
        // themselves on stderr.
        Assert.Equal(2, Program.Run(args, new StringWriter(), stderr));
        Assert.Contains("--debug", stderr.ToString());
        Assert.Contains("usage: terminus", stderr.ToString());
    }
}
