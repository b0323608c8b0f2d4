using Terminus.Engine;

namespace Terminus.Tests.Engine;

/// <summary>A runtime with one or two empty scenes that a test fills by hand.</summary>
public static class EngineFixture
{
    public static HeadlessHost Host(Action<Scene>? first = null, Action<Scene>? second = null) =>
        new(scenes =>
        {
            scenes.Register("A", first ?? (_ => { }));
            scenes.Register("B", second ?? (_ => { }));
        });
}

/// <summary>Records its hooks and runs whatever a test hands it.</summary>
public sealed class Probe : Behaviour
{
    public List<string> Events { get; } = new();
    public Action<Probe>? OnStart { get; set; }

    protected override void Awake() => Events.Add("awake");
    protected override void OnEnable() => Events.Add("enable");
    protected override void Start() { Events.Add("start"); OnStart?.Invoke(this); }
    protected override void OnDisable() => Events.Add("disable");
    protected override void OnDestroy() => Events.Add("destroy");
    protected override void OnTriggerEnter(BoxVolume other) => Events.Add($"enter {other.Tag} {other.Name}");
    protected override void OnTriggerExit(BoxVolume other) => Events.Add($"exit {other.Tag} {other.Name}");
}
