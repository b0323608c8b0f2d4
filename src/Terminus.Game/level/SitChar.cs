using Terminus.Engine;

namespace Terminus.Game.Level;

/// <summary>A seat: its own passenger sits down here; anyone else walks on.</summary>
public sealed class SitChar : Behaviour
{
    public static int Count;

    /// <summary>Who sits where: a passenger sits only on its own seat.</summary>
    public static readonly (string Passenger, string Seat)[] Table =
    {
        ("Girl_11", "Girl_11 Tri"), ("Girl_22", "Girl_22 Tri"), ("Girl_33", "Girl_33 Tri"), ("Girl_44", "Girl_44 Tri"),
        ("Girl_55", "Girl_55 Tri"), ("Girl_66", "Girl_66 Tri"), ("Girl_77", "Girl_77 Tri"),
        ("Man_11", "Man_11 Tri"), ("Man_22", "Man_22 Tri"), ("Man_33", "Man_33 Tri"), ("Man_44", "Man_44 Tri"),
        ("Man_55", "Man_55 Tri"), ("Man_66", "Man_66 Tri"), ("Man_77", "Man_77 Tri"), ("Man_88", "Man_88 Tri"),
        ("Man_99", "Man_99 Tri"), ("Man_00", "Man_00 Tri"),
    };

    /// <summary>The seat trigger of a passenger, or null when the name is in no row.</summary>
    public static string? SeatOf(string passenger)
    {
        foreach (var (p, s) in Table)
            if (p == passenger) return s;
        return null;
    }

    protected override void OnTriggerEnter(BoxVolume other)
    {
        foreach (var (passenger, seat) in Table)
        {
            if (other.Name != passenger || Name != seat) continue;
            Count++;
            var own = GameObject.GetComponent<BoxVolume>();
            if (own != null) own.Enabled = false;
            other.GameObject.SetActive(false);
            GameObject.GetChild(0).SetActive(true);
            if (Count >= PlayerScript.lvldummycount)
            {
                PlayerScript.Instance?.AfterCharSit();
                Count = 0;
            }
            return;
        }
    }
}
