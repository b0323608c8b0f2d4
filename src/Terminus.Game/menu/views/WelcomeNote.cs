using Terminus.Engine;
using Terminus.Engine.Store;

namespace Terminus.Game.Menu.Views;

/// <summary>Greets a player whose company has never been saved.</summary>
public sealed class WelcomeNote : Behaviour
{
    public GameObject Note { get; set; } = null!;

    protected override void LateUpdate() => Note.SetActive(Prefs.GetInt("Setit") != 1);
}
