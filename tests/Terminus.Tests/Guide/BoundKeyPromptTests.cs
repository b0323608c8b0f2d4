/*
 * Binds a key to an action, makes those bindings current and checks the sentence that WithKey
 * builds from a guide text. With a key bound its name ends the prompt, and with none the key part
 * is dropped along with its joining words.
 */
using Terminus.Engine;
using Terminus.Game.Level.Guide;
using Terminus.Game.Vehicle;
using Xunit;

namespace Terminus.Tests.Guide;

/// <summary>The first-trip prompts name the key the player bound, not the one the game shipped with.</summary>
public class BoundKeyPromptTests
{
    [Theory]
    [InlineData(DriveAction.Engine, Key.E, FirstTripGuide.StartEngineText, "Start the engine: ENGINE or E")]
    [InlineData(DriveAction.Engine, Key.G, FirstTripGuide.StartEngineText, "Start the engine: ENGINE or G")]
    [InlineData(DriveAction.Engine, Key.None, FirstTripGuide.StartEngineText, "Start the engine: ENGINE")]
    [InlineData(DriveAction.Door, Key.O, FirstTripGuide.OpenDoorText, "Open the door: O")]
    [InlineData(DriveAction.Door, Key.Enter, FirstTripGuide.OpenDoorText, "Open the door: Enter")]
    [InlineData(DriveAction.Door, Key.None, FirstTripGuide.OpenDoorText, "Open the door")]
    public void A_prompt_names_the_bound_key(DriveAction action, Key key, string text, string said)
    {
        // The bindings in force are static and shared with other tests, so they are kept here and
        // put back in the finally block even when the assertion fails.
        var before = ControlBindings.Current;
        try
        {
            var bindings = new ControlBindings();
            if (key == Key.None)
            {
                // Taking the key for another action leaves this one without a key.
                bindings.BindKey(action == DriveAction.Engine ? DriveAction.Horn : DriveAction.Camera, bindings.KeyOf(action), out _);
            }
            else bindings.BindKey(action, key, out _);
            ControlBindings.Current = bindings;
            Assert.Equal(said, FirstTripGuide.WithKey(text, action));
        }
        finally { ControlBindings.Current = before; }
    }
}
