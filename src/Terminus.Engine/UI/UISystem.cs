namespace Terminus.Engine.UI;

/// <summary>Gathers the widgets to draw, hit-tests the pointer, and routes clicks, drags and typing.</summary>
public sealed class UISystem
{
    readonly List<Widget> drawList = new(512);
    readonly List<Canvas> canvases = new(8);
    Button? pressedButton;
    Slider? dragSlider;

    /// <summary>Widgets in draw order (back to front) as of the last gather.</summary>
    public IReadOnlyList<Widget> DrawList => drawList;
    public InputField? Focused { get; private set; }

    /// <summary>Rebuilds the draw list from the live canvases of the scene.</summary>
    public void Gather(Scene scene)
    {
        drawList.Clear();
        canvases.Clear();
        for (int i = 0; i < scene.RootCount; i++) CollectCanvases(scene.GetRoot(i));
        canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var c in canvases) Walk(c.GameObject);
    }

    void CollectCanvases(GameObject o)
    {
        if (!o.ActiveSelf) return;
        var c = o.GetComponent<Canvas>();
        // Drawn and hit-tested in the order canvases were made, after their sort order.
        if (c != null) { canvases.Add(c); return; }
        for (int i = 0; i < o.ChildCount; i++) CollectCanvases(o.GetChild(i));
    }

    void Walk(GameObject o)
    {
        if (!o.ActiveSelf) return;
        for (int i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is Widget w) drawList.Add(w);
        for (int i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
    }

    /// <summary>The topmost interactive widget under a point, or a pointer-blocking one.</summary>
    public Widget? HitTest(float x, float y)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var w = drawList[i];
            if (!w.Visible) continue;
            bool interactive = w is Button { Interactable: true } || w is Slider || w is InputField;
            if (!interactive && !w.BlocksPointer) continue;
            if (w.ScreenRect.Contains(x, y)) return interactive ? w : null;
        }
        return null;
    }

    /// <summary>Handles this frame's pointer and keyboard against the widgets.</summary>
    public void Process(Scene scene, InputState input)
    {
        Gather(scene);
        if (Focused != null && (!Focused.Visible || Focused.GameObject.Destroyed)) Focused.Focused = false;
        if (Focused != null && !Focused.Focused) Focused = null;
        foreach (var w in drawList)
            if (w is Button b) b.Hovered = b.Visible && b.ScreenRect.Contains(input.PointerX, input.PointerY);

        if (input.PointerPressed)
        {
            var hit = HitTest(input.PointerX, input.PointerY);
            if (Focused != null && hit != Focused) { Focused.Focused = false; Focused = null; }
            switch (hit)
            {
                case Button b:
                    pressedButton = b;
                    b.Press();
                    break;
                case Slider s:
                    dragSlider = s;
                    s.Dragging = true;
                    s.DragTo(input.PointerX);
                    break;
                case InputField f:
                    Focus(f);
                    break;
            }
        }
        if (dragSlider != null)
        {
            if (input.PointerDown && dragSlider.Visible) dragSlider.DragTo(input.PointerX);
            else { dragSlider.Dragging = false; dragSlider = null; }
        }
        if (pressedButton != null && (input.PointerReleased || !input.PointerDown || !pressedButton.Visible))
        {
            var b = pressedButton;
            pressedButton = null;
            b.Release();
            if (input.PointerReleased && b.Visible && b.Interactable && b.ScreenRect.Contains(input.PointerX, input.PointerY)) b.Click();
        }
        if (Focused != null)
        {
            if (input.Typed.Length > 0) Focused.Type(input.Typed.ToString());
            if (input.Pasted != null) Focused.Type(input.Pasted);
            if (input.Pressed(Key.Backspace)) Focused.Backspace();
            if (input.Pressed(Key.Delete)) Focused.Delete();
            if (input.Pressed(Key.Left)) Focused.MoveCaret(-1);
            if (input.Pressed(Key.Right)) Focused.MoveCaret(1);
            if (input.Pressed(Key.Home)) Focused.CaretHome();
            if (input.Pressed(Key.End)) Focused.CaretEnd();
            if (input.Pressed(Key.Enter) || input.Pressed(Key.Escape)) { Focused.Focused = false; Focused = null; }
        }
    }

    public void Focus(InputField? f)
    {
        if (Focused != null) Focused.Focused = false;
        Focused = f;
        if (f != null) { f.Focused = true; f.CaretEnd(); }
    }

    /// <summary>True while a text field takes the keyboard, so driving keys stay quiet.</summary>
    public bool KeyboardCaptured => Focused != null;

    /// <summary>Finds a visible button by object name and clicks it; false when none is there.</summary>
    public static bool Click(Scene scene, string name)
    {
        var b = FindVisible<Button>(scene, name);
        if (b == null || !b.Interactable) return false;
        b.Click();
        return true;
    }

    public static T? FindVisible<T>(Scene scene, string name) where T : Widget
    {
        foreach (var w in scene.FindAll<T>())
            if (w.Name == name && w.Visible) return w;
        return null;
    }
}
