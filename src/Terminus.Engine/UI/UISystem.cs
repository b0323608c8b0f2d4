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
        var all = Runtime.Current.Canvases;
        for (int i = 0; i < all.Count; i++)
            if (IsOutermostLive(all[i], scene)) canvases.Add(all[i]);
        // By sort order, then where each stands in the scene's tree, as a walk from its roots would meet them.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            for (; j >= 0 && Before(c, canvases[j], scene); j--) canvases[j + 1] = canvases[j];
            canvases[j + 1] = c;
        }
        foreach (var c in canvases) Walk(c.GameObject);
    }

    // Live in this scene and shown: every object up to its root active (an object of the scene without a parent is
    // one of its roots). A canvas inside another canvas is drawn as part of the outer one.
    static bool IsOutermostLive(Canvas c, Scene scene)
    {
        var o = c.GameObject;
        if (o.Destroyed || o.Scene != scene) return false;
        for (var p = o; p != null; p = p.Parent)
        {
            if (!p.ActiveSelf) return false;
            if (p != o && p.GetComponent<Canvas>() != null) return false;
        }
        return true;
    }

    static bool Before(Canvas a, Canvas b, Scene scene)
    {
        if (a.SortOrder != b.SortOrder) return a.SortOrder < b.SortOrder;
        return TreeOrder(a.GameObject, b.GameObject, scene) < 0;
    }

    // Depth-first order of two objects of one scene: compare their ancestors' places where the two lines part.
    static int TreeOrder(GameObject a, GameObject b, Scene scene)
    {
        int da = Depth(a), db = Depth(b);
        var x = a;
        var y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        // One holds the other: the holder comes first.
        if (x == y) return Depth(a) - Depth(b);
        while (x.Parent != y.Parent) { x = x.Parent!; y = y.Parent!; }
        return Place(x, scene) - Place(y, scene);
    }

    static int Depth(GameObject o)
    {
        int d = 0;
        for (var p = o.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    static int Place(GameObject o, Scene scene)
    {
        if (o.Parent is { } parent)
        {
            for (int i = 0; i < parent.ChildCount; i++)
                if (parent.GetChild(i) == o) return i;
            return int.MaxValue;
        }
        for (int i = 0; i < scene.RootCount; i++)
            if (scene.GetRoot(i) == o) return i;
        return int.MaxValue;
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
