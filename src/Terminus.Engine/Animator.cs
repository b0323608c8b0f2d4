namespace Terminus.Engine;

/// <summary>What an animator plays: a clip moves transforms from the animator's time and parameters.</summary>
public interface IAnimationClip
{
    void Sample(Animator animator, float deltaSeconds);
}

/// <summary>Boolean parameters and a clip; enabling a disabled controller starts its clip from the beginning.</summary>
public sealed class Animator : Behaviour
{
    readonly Dictionary<string, bool> parameters = new();

    public IAnimationClip? Clip { get; set; }
    /// <summary>Seconds the clip has played since it last started.</summary>
    public float Time { get; set; }
    /// <summary>Counts in real seconds instead of scaled ones (menu cameras).</summary>
    public bool UnscaledTime { get; set; }

    public void SetBool(string name, bool value) => parameters[name] = value;
    public bool GetBool(string name) => parameters.TryGetValue(name, out var v) && v;

    protected override void OnEnable() => Time = 0;

    protected override void Update()
    {
        float dt = UnscaledTime ? Clock.RealDeltaTime : Clock.DeltaTime;
        Time += dt;
        Clip?.Sample(this, dt);
    }
}
