/*
 * Gives the passenger's walker the path stored under the chosen bus's number, then leaves it
 * waiting until PlayerScript.Move turns true, which Conductor sets when the conductor's walk ends.
 */
#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using Terminus.Engine;
using Terminus.Game.Level.People;
using Terminus.Game.Menu;

namespace Terminus.Game.Level;

/// <summary>A passenger who walks the chosen bus's route while passengers are called.</summary>
public sealed class CharacterMove : Behaviour
{
    public Animator Char;
    public GameObject Character;
    public Walker VM;
    /// <summary>
    /// Indexed by MainMenu.carNumber, so bus number 2 takes the third path; a number past the end
    /// throws in Start.
    /// </summary>
    public WalkPath[] BuswaypointsHolder;

    protected override void Start()
    {
        Char = Character.GetRequired<Animator>();
        VM.SetPath(BuswaypointsHolder[MainMenu.carNumber]);
    }

    protected override void Update()
    {
        if (!PlayerScript.Move) return;
        VM.Enabled = true;
        Char.SetBool("walk", true);
    }
}
