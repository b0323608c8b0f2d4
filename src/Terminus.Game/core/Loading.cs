using System.Collections;
using Terminus.Engine;

namespace Terminus.Game.Core;

/// <summary>The loading scene: waits 0.3 s of real time, then loads the main menu in the background.</summary>
public sealed class Loading : Behaviour
{
    /// <summary>The load under way, for the progress bar.</summary>
    public AsyncLoad? Load { get; private set; }
    public float WaitedSeconds { get; private set; }

    protected override void Start()
    {
        Clock.TimeScale = 1f;
        StartSequence(LoadMenu());
    }

    IEnumerator LoadMenu()
    {
        yield return Wait.RealSeconds(0.3f);
        Load = Runtime.Current.Scenes.LoadSceneAsync(GameScenes.MainMenuName);
        while (!Load.IsDone) yield return null;
    }

    protected override void Update() => WaitedSeconds += Clock.RealDeltaTime;

    /// <summary>0..1 across the wait and the load.</summary>
    public float Progress => Load == null ? Math.Min(WaitedSeconds / 0.3f, 1f) * 0.5f : 0.5f + Load.Progress * 0.5f;
}
