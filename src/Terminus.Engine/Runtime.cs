using Terminus.Engine.UI;

namespace Terminus.Engine;

/// <summary>
/// The runtime the game lives in: scenes, behaviours, clocks, sequences, physics, triggers, UI, audio.
/// One frame runs in a fixed order: input to UI, starts, physics steps, triggers, updates, sequences,
/// delayed calls, late updates; then (after drawing) end-of-frame sequences and any scene load.
/// </summary>
public sealed class Runtime
{
    static Runtime? current;

    public Runtime(IAudioBackend? audio = null, IDevice? device = null)
    {
        Audio = audio ?? new SilentAudio();
        Device = device ?? new HeadlessDevice();
        Clock.Reset();
        current = this;
    }

    public static Runtime Current => current ?? throw new InvalidOperationException("no runtime is running");
    public static Runtime? CurrentOrNull => current;

    public BehaviourRegistry Behaviours { get; } = new();
    public SequenceRunner Sequences { get; } = new();
    public DelayedCalls Calls { get; } = new();
    public SceneManager Scenes { get; } = new();
    public TriggerSystem Triggers { get; } = new();
    public UISystem UI { get; } = new();
    public InputState Input { get; } = new();
    public IAudioBackend Audio { get; set; }
    public List<AudioSource> AudioSources { get; } = new();
    public List<Camera> Cameras { get; } = new();
    /// <summary>Every canvas not yet destroyed, in the order made.</summary>
    public List<Canvas> Canvases { get; } = new();
    public IDevice Device { get; set; }
    public Scene Scene => Scenes.Active ?? throw new InvalidOperationException("no scene is loaded");
    public int PhysicsStepsLastFrame { get; private set; }

    /// <summary>Runs the update half of a frame of <paramref name="realSeconds"/>.</summary>
    public void Update(float realSeconds)
    {
        Clock.Advance(realSeconds);
        var scene = Scene;
        Behaviours.FlushAwake();
        UI.Process(scene, Input);
        Behaviours.FlushAwake();
        Behaviours.RunStarts();
        PhysicsStepsLastFrame = scene.Physics.Advance(Clock.DeltaTime, fixedUpdates ??= Behaviours.RunFixedUpdates, noop);
        Triggers.Pass();
        Behaviours.RunUpdates();
        Sequences.Resume(endOfFrame: false);
        Calls.Run();
        Behaviours.FlushAwake();
        Behaviours.RunLateUpdates();
        Audio.Update(AudioSources);
    }

    static readonly Action noop = static () => { };
    // Made once: a method group turned into a delegate every frame would allocate every frame.
    Action? fixedUpdates;

    /// <summary>The end of a frame, after drawing: end-of-frame waits, then a requested scene load.</summary>
    public void EndFrame()
    {
        Sequences.Resume(endOfFrame: true);
        Scenes.EndOfFrame();
        Input.EndFrame();
    }

    public void Frame(float realSeconds)
    {
        Update(realSeconds);
        EndFrame();
    }
}
