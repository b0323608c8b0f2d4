using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;

namespace Terminus.Game.Garage;

/// <summary>Shows its object's first child while a store flag reads 1 (the "owned" badge of a design).</summary>
public sealed class OwnedMark : Behaviour
{
    public string Key { get; set; } = "";

    protected override void Update()
    {
        bool owned = Prefs.GetInt(Key) == 1;
        var badge = GameObject.GetChild(0);
        if (badge.ActiveSelf != owned) badge.SetActive(owned);
    }
}
