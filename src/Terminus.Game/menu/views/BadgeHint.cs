using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Menu.Views;

/// <summary>Invites the player to set up the company while the badge has no names to show.</summary>
public sealed class BadgeHint : Behaviour
{
    public Label Company;
    public Label Owner;
    public Label Hint;

    protected override void LateUpdate() => Hint.GameObject.SetActive(Company.Text.Length == 0 && Owner.Text.Length == 0);
}
