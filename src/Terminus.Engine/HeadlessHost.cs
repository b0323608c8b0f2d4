using Terminus.Engine.UI;

namespace Terminus.Engine;

/// <summary>Runs the game without a window: steps frames at a chosen frame time, clicks buttons, reads labels.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Action<SceneManager> registerScenes, int firstScene = 0, IAudioBackend? audio = null)
    {
        Device = new HeadlessDevice();
        Runtime = new Runtime(audio, Device);
        registerScenes(Runtime.Scenes);
        Runtime.Scenes.LoadNow(firstScene);
    }

    public Runtime Runtime { get; }
    public HeadlessDevice Device { get; }
    public Scene Scene => Runtime.Scene;
    public float FrameSeconds { get; set; } = 1f / 60f;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(FrameSeconds);
    }

    /// <summary>Steps until the condition holds; false if it never did within the frames given.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Clicks a visible button by object name.</summary>
    public void Click(string name)
    {
        if (!UISystem.Click(Scene, name)) throw new InvalidOperationException($"no visible button '{name}' in scene {Scene.Name}");
    }

    public bool TryClick(string name) => UISystem.Click(Scene, name);

    public string Label(string name) =>
        (UISystem.FindVisible<Label>(Scene, name) ?? throw new InvalidOperationException($"no visible label '{name}'")).Text;

    public GameObject Find(string name) => Scene.Find(name) ?? throw new InvalidOperationException($"no object '{name}'");

    /// <summary>Presses the pointer at a canvas point for one frame and releases it the next.</summary>
    public void Tap(float x, float y)
    {
        var input = Runtime.Input;
        input.PointerX = x; input.PointerY = y;
        input.PointerDown = true; input.PointerPressed = true;
        Step();
        input.PointerDown = false; input.PointerReleased = true;
        Step();
    }
}
