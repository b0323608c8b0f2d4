using System.Numerics;
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Ads;
using Terminus.Game.Level;
using Terminus.Game.Level.Toll;
using Terminus.Tests.Ads;

namespace Terminus.Tests.Toll;

/// <summary>A level with a toll plaza, the bus started, and helpers to carry it into a station.</summary>
public sealed class TollRig
{
    public HeadlessHost Host { get; }
    public ADManager Ads { get; private set; } = null!;
    public int Level { get; }

    public TollRig(int level, int coins, Action<ADManager>? configure = null)
    {
        Level = level;
        Host = AdHost.StartLevel(level, 0, m => { Ads = m; (configure ?? (a => a.Settings = AdHost.FastSettings()))(m); });
        Host.Step();
        Prefs.SetInt("coins", coins);
        Gameplay.Instance!.Engine();
        Host.Step();
    }

    public GameObject Bus => Gameplay.Instance!.CurrentBus;
    public RigidBody Body => Bus.GetComponent<RigidBody>()!;
    public ToolPlazaController Controller => ToolPlazaController.Instance!;

    public GameObject Station(string name) =>
        Host.Find($"Level{Level}").FindDeep(name) ?? throw new InvalidOperationException($"level {Level} has no {name}");

    /// <summary>Carries the bus along the road from 30 m before the station until it stops or passes 30 m beyond.</summary>
    public void DriveThrough(string station, float beyondMetres = 30f, Func<bool>? stopWhen = null)
    {
        var root = Station(station).Transform;
        var f = root.Forward;
        for (float d = -30; d <= beyondMetres; d += 0.5f)
        {
            if (Body.IsKinematic) return;
            Bus.Transform.Position = root.Position + f * d + Vector3.UnitY * 1.2f;
            Bus.Transform.Rotation = root.Rotation;
            Host.Step();
            if (stopWhen?.Invoke() == true) return;
        }
    }

    /// <summary>Places the bus at a distance along the road from a station, without stepping.</summary>
    public void PlaceAt(string station, float metres)
    {
        var root = Station(station).Transform;
        Bus.Transform.Position = root.Position + root.Forward * metres + Vector3.UnitY * 1.2f;
        Bus.Transform.Rotation = root.Rotation;
    }
}
