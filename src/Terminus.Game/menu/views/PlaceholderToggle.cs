using Terminus.Engine;
using Terminus.Engine.UI;

namespace Terminus.Game.Menu.Views;

/// <summary>Shows a field's placeholder only while the field is empty.</summary>
public sealed class PlaceholderToggle : Behaviour
{
    public InputField Field { get; set; } = null!;
    /// <summary>Says what to type while there is neither text nor a stored name to show.</summary>
    public Label? Hint { get; set; }

    protected override void LateUpdate()
    {
        var p = Field.Placeholder;
        bool empty = Field.Text.Length == 0;
        if (p != null) p.GameObject.SetActive(empty);
        Hint?.GameObject.SetActive(empty && !Field.Focused && (p == null || p.Text.Length == 0));
    }
}
