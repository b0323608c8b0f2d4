using Terminus.Engine;

namespace Terminus.Game.Menu.Views;

/// <summary>
/// Builds a hidden screen a step a frame once the menu has shown its first frames, so the menu comes up without
/// waiting for it; whoever needs the screen before then finishes the build at once.
/// </summary>
public sealed class BuildInSteps : Behaviour
{
    IEnumerator<GameObject?>? steps;

    /// <summary>Frames the menu draws untouched before the first step.</summary>
    public int FramesFirst { get; set; } = 10;
    /// <summary>Called once with the built screen's root.</summary>
    public Action<GameObject>? Built { get; set; }
    public GameObject? Result { get; private set; }
    public bool Pending => steps != null;

    /// <summary>Takes the build's steps: each yields null, the last one the root.</summary>
    public void Begin(IEnumerable<GameObject?> build)
    {
        steps?.Dispose();
        steps = build.GetEnumerator();
    }

    protected override void Update()
    {
        if (steps == null) return;
        if (FramesFirst > 0) { FramesFirst--; return; }
        Step();
    }

    /// <summary>Runs whatever is left of the build; the screen's root, or null when there was nothing to build.</summary>
    public GameObject? Finish()
    {
        while (steps != null) Step();
        return Result;
    }

    void Step()
    {
        var s = steps!;
        bool more = s.MoveNext();
        var root = more ? s.Current : null;
        if (more && root == null) return;
        s.Dispose();
        steps = null;
        if (root == null) return;
        Result = root;
        Built?.Invoke(root);
    }

    protected override void OnDestroy()
    {
        steps?.Dispose();
        steps = null;
    }
}
