/*
 * Plays the conductor's walk in answer to static flags on PlayerScript, polled each frame.
 * ConductorMove starts a walk and ConductorStop ends it, while complete picks which of two figures
 * walks: BusConductor before completion, BusConductordrop after. When a walk ends the figure is
 * hidden and Conductordummy is shown; Conductorchange swaps them back.
 */
#pragma warning disable CS8618 // given scene fields, set by the scene wiring after construction
using Terminus.Engine;
using Terminus.Game.Level.People;

namespace Terminus.Game.Level;

/// <summary>The conductor: walks out of the door at the stop and at the finish, then stands beside it.</summary>
public sealed class Conductor : Behaviour
{
    public static Conductor? Instance;
    public GameObject BusConductor;
    public GameObject BusConductordrop;
    public GameObject Conductordummy;
    public GameObject ConductorPos;
    public Animator Char;
    public Animator Char1;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Char = BusConductor.GetRequired<Animator>();
        Char1 = BusConductordrop.GetRequired<Animator>();
    }

    protected override void Update()
    {
        if (PlayerScript.ConductorMove)
        {
            GameObject walker;
            Animator anim;
            if (PlayerScript.complete)
            {
                BusConductor.SetActive(false);
                BusConductordrop.SetActive(true);
                walker = BusConductordrop;
                anim = Char1;
            }
            else
            {
                walker = BusConductor;
                anim = Char;
            }
            // Wherever the bus was parked, he walks out to the pavement, not into the road.
            GameObject.GetComponent<Trip.ConductorStep>()?.StepOut(walker, Conductordummy, PlayerScript.complete);
            anim.SetBool("idle", false);
            anim.SetBool("walk", true);
            walker.GetRequired<Walker>().Enabled = true;
            // Cleared once handled, so one request makes one step out; left set, StepOut would run
            // again every frame.
            PlayerScript.ConductorMove = false;
        }
        if (PlayerScript.ConductorStop)
        {
            Conductordummy.SetActive(true);
            // Releases the passengers: CharacterMove waits for this flag before it enables its
            // walker.
            PlayerScript.Move = true;
            if (PlayerScript.complete)
            {
                PlayerScript.Instance?.CompleteCall();
                Stand(BusConductordrop, Char1);
            }
            else
            {
                Stand(BusConductor, Char);
                // Stand has already hidden him, so the jump is not seen; he is at ConductorPos
                // when Conductorchange shows him again.
                BusConductor.Transform.Position = ConductorPos.Transform.Position;
                BusConductor.Transform.Rotation = ConductorPos.Transform.Rotation;
            }
            PlayerScript.ConductorStop = false;
        }
    }

    /// <summary>
    /// Ends hidden, not standing in view: the dummy switched on just before is what remains on
    /// screen.
    /// </summary>
    static void Stand(GameObject who, Animator anim)
    {
        who.GetRequired<Walker>().Enabled = false;
        anim.SetBool("walk", false);
        anim.SetBool("idle", true);
        who.SetActive(false);
    }

    public void Conductorchange()
    {
        Conductordummy.SetActive(false);
        BusConductor.SetActive(true);
    }
}
