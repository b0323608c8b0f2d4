using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Garage;

/// <summary>Rings the card of the item the current bus wears, so the player sees at once what is applied.</summary>
public sealed class AppliedMark : Behaviour
{
    /// <summary>The slot of the applied item, or -1 when none of the tray's items is worn.</summary>
    public Func<int> Applied { get; set; } = () => -1;
    public CardSlots Slots { get; set; }
    /// <summary>Each slot's "USE" tag, by slot: the applied card says "IN USE" on its ring and not "USE" as well.</summary>
    public GameObject?[] UseTags { get; set; } = Array.Empty<GameObject?>();

    protected override void Update()
    {
        int i = Applied();
        var ring = GameObject.GetChild(0);
        bool show = i >= 0 && i < Slots.Count;
        if (ring.ActiveSelf != show) ring.SetActive(show);
        if (show && ring.GetComponent<Widget>() is { } w) w.X = Slots.X(i) - 3;
        for (int k = 0; k < UseTags.Length; k++)
            if (UseTags[k] is { } tag && tag.ActiveSelf != (k != i)) tag.SetActive(k != i);
    }
}
