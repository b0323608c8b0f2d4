using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Menu.Views;

/// <summary>Shows a hint in place of names that are not set yet (a first start shows empty names).</summary>
public sealed class EmptyHint : Behaviour
{
    public Label[] Sources { get; set; } = null!;
    public Label Hint { get; set; } = null!;

    protected override void LateUpdate()
    {
        bool empty = true;
        foreach (var s in Sources) empty &= s.Text.Length == 0;
        Hint.GameObject.SetActive(empty);
    }
}
