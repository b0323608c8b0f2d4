using System.Collections;

namespace Terminus.Engine;

/// <summary>A component with hooks that the runtime calls in a fixed order each frame.</summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool awoken, started, destroyed, enableSent;

    /// <summary>Created: runs once, the first time its object is active, before any other hook.</summary>
    protected virtual void Awake() { }
    /// <summary>Runs before the first frame in which the behaviour is active and enabled.</summary>
    protected virtual void Start() { }
    protected virtual void Update() { }
    /// <summary>Runs once per fixed physics step, before the world steps.</summary>
    protected virtual void FixedUpdate() { }
    /// <summary>Runs after every behaviour's Update and the sequences.</summary>
    protected virtual void LateUpdate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(BoxVolume other) { }
    protected internal virtual void OnTriggerExit(BoxVolume other) { }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (destroyed || !GameObject.ActiveInHierarchy) return;
            // One that was disabled when its object came on has not woken yet: enabling wakes it.
            if (!awoken) { if (value) Runtime.Current.Behaviours.QueueAwake(this); return; }
            if (value) SendEnable(); else SendDisable();
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && GameObject.ActiveInHierarchy;
    public bool IsDestroyed => destroyed;

    protected internal override void Attached() => Runtime.Current.Behaviours.Register(this);

    /// <summary>Told of every change of its object's active state, woken or not (a physics body must leave the world at once).</summary>
    private protected virtual void HierarchyActive(bool active) { }

    internal void HierarchyActiveChanged(bool active)
    {
        if (destroyed) return;
        HierarchyActive(active);
        if (!awoken)
        {
            if (active) Runtime.Current.Behaviours.QueueAwake(this);
            return;
        }
        if (active) SendEnable(); else SendDisable();
    }

    internal void RunAwake()
    {
        if (awoken || destroyed) return;
        awoken = true;
        Awake();
        if (!destroyed && enabled && GameObject.ActiveInHierarchy) SendEnable();
    }

    void SendEnable()
    {
        if (enableSent) return;
        enableSent = true;
        OnEnable();
    }

    void SendDisable()
    {
        if (!enableSent) return;
        enableSent = false;
        OnDisable();
    }

    internal void RunStart() { started = true; Start(); }
    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunLateUpdate() => LateUpdate();

    internal void DestroyedByOwner()
    {
        if (destroyed) return;
        if (awoken) OnDestroy();
        destroyed = true;
        Runtime.Current.Sequences.StopAll(this);
        Runtime.Current.Calls.CancelAll(this);
    }

    /// <summary>Starts a timed sequence owned by this behaviour; it runs up to its first wait at once.</summary>
    public Sequence StartSequence(IEnumerator routine) => Runtime.Current.Sequences.Start(this, routine);

    public static void StopSequence(Sequence s) => SequenceRunner.Stop(s);

    public void StopAllSequences() => Runtime.Current.Sequences.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after the given scaled seconds, unless the owner is gone first.</summary>
    public void CallLater(Action action, float scaledSeconds) => Runtime.Current.Calls.Schedule(this, action, scaledSeconds);

    public void CancelCalls() => Runtime.Current.Calls.CancelAll(this);

    public bool HasPendingCalls => Runtime.Current.Calls.HasAny(this);
}
