using Terminus.Engine.Store;
using Terminus.Game.Vehicle;

namespace Terminus.Game.Core;

/// <summary>
/// The player's own settings beyond the two volumes: picture, the extra volumes and accessibility, kept in the
/// saved game under "opt…" keys (an absent key means the default, so an old save reads as it always played).
/// They go in the save rather than the user settings file because the save is the game's to write: it is kept
/// per --data-dir, its writes are batched and survive a full disk, and the file is the player's to edit.
/// The bindings and the camera live with the bus's controls (<see cref="ControlBindings"/>, <see cref="CameraSettings"/>).
/// </summary>
public sealed class PlayerOptions
{
    static PlayerOptions? current;
    public static PlayerOptions Current { get => current ??= new(); set => current = value; }

    public static readonly string[] Qualities = { "auto", "low", "medium", "high" };
    public static readonly float[] RenderScales = { 0.5f, 0.75f, 1f };
    public static readonly float[] SubtitleSizes = { 1f, 1.25f, 1.5f };
    public static readonly float[] UiScales = { 1f, 1.15f, 1.3f };

    // Picture.
    /// <summary>auto, low, medium or high; empty means the settings file's choice.</summary>
    public string Quality { get; set; } = "";
    public bool Fullscreen { get; set; }
    public float RenderScale { get; set; } = 1f;
    public bool Shadows { get; set; } = true;
    /// <summary>Traffic density 0..2; negative means the settings file's choice.</summary>
    /// <summary>The most traffic the city takes: four times the full count of cars.</summary>
    public const float MaxTrafficDensity = 4f;

    public float TrafficDensity { get; set; } = -1f;
    public bool FrameOverlay { get; set; }

    // Sound, besides the two sliders of the sound settings.
    public float EngineVolume { get; set; } = 1f;
    public float AnnouncementVolume { get; set; } = 1f;
    public float AdsVolume { get; set; } = 1f;

    // Accessibility.
    public bool Subtitles { get; set; } = true;
    public float SubtitleSize { get; set; } = 1f;
    public float UiScale { get; set; } = 1f;
    public bool DockingTone { get; set; }

    /// <summary>What "auto" picks on this machine; the desktop tells it at start, a headless run has no renderer.</summary>
    [field: Engine.KeepOnReset] public static Func<string>? AutoQuality { get; set; }

    public static string AutoQualityName() => AutoQuality?.Invoke() ?? "medium";

    /// <summary>The quality in force: the player's choice, else the settings file's.</summary>
    public string QualityInForce => Quality.Length > 0 ? Quality : GameSettings.Current.Get("graphics.quality", "auto");

    public float TrafficDensityInForce => TrafficDensity >= 0 ? TrafficDensity : Math.Clamp(GameSettings.Current.Get("graphics.trafficDensity", 1f), 0f, MaxTrafficDensity);

    public void ResetPicture()
    {
        var d = new PlayerOptions();
        (Quality, Fullscreen, RenderScale, Shadows, TrafficDensity, FrameOverlay) = (d.Quality, d.Fullscreen, d.RenderScale, d.Shadows, d.TrafficDensity, d.FrameOverlay);
    }

    public void ResetSound() => EngineVolume = AnnouncementVolume = AdsVolume = 1f;

    public void ResetAccessibility()
    {
        (Subtitles, SubtitleSize, UiScale, DockingTone) = (true, 1f, 1f, false);
    }

    /// <summary>Reads the options, the bindings and the camera from the store and puts them in force.</summary>
    public static void LoadAll(IPreferenceStore store)
    {
        Current = Load(store);
        ControlBindings.Current = ControlBindings.Load(store);
        CameraSettings.Current = CameraSettings.Load(store);
    }

    public static PlayerOptions Load(IPreferenceStore store)
    {
        var o = new PlayerOptions();
        if (store.HasKey("optQuality") && Qualities.Contains(store.GetString("optQuality"))) o.Quality = store.GetString("optQuality");
        o.Fullscreen = store.GetInt("optFullscreen") == 1;
        o.RenderScale = OneOf(store, "optRenderScale", RenderScales, 1f);
        if (store.HasKey("optShadows")) o.Shadows = store.GetInt("optShadows") != 0;
        if (store.HasKey("optTraffic")) o.TrafficDensity = InRange(store.GetFloat("optTraffic"), 0, MaxTrafficDensity, -1);
        o.FrameOverlay = store.GetInt("optFrameOverlay") == 1;
        o.EngineVolume = Volume(store, "optEngineVolume");
        o.AnnouncementVolume = Volume(store, "optAnnouncementVolume");
        o.AdsVolume = Volume(store, "optAdsVolume");
        if (store.HasKey("optSubtitles")) o.Subtitles = store.GetInt("optSubtitles") != 0;
        o.SubtitleSize = OneOf(store, "optSubtitleSize", SubtitleSizes, 1f);
        o.UiScale = OneOf(store, "optUiScale", UiScales, 1f);
        o.DockingTone = store.GetInt("optDockingTone") == 1;
        return o;
    }

    public void Save(IPreferenceStore store)
    {
        using var batch = store.Batch();
        store.SetString("optQuality", Quality);
        store.SetInt("optFullscreen", Fullscreen ? 1 : 0);
        store.SetFloat("optRenderScale", RenderScale);
        store.SetInt("optShadows", Shadows ? 1 : 0);
        if (TrafficDensity >= 0) store.SetFloat("optTraffic", TrafficDensity);
        store.SetInt("optFrameOverlay", FrameOverlay ? 1 : 0);
        store.SetFloat("optEngineVolume", EngineVolume);
        store.SetFloat("optAnnouncementVolume", AnnouncementVolume);
        store.SetFloat("optAdsVolume", AdsVolume);
        store.SetInt("optSubtitles", Subtitles ? 1 : 0);
        store.SetFloat("optSubtitleSize", SubtitleSize);
        store.SetFloat("optUiScale", UiScale);
        store.SetInt("optDockingTone", DockingTone ? 1 : 0);
    }

    /// <summary>Writes everything the pages change: these options, the bindings and the camera.</summary>
    public static void SaveAll(IPreferenceStore store)
    {
        using var batch = store.Batch();
        Current.Save(store);
        ControlBindings.Current.Save(store);
        CameraSettings.Current.Save(store);
    }

    static float Volume(IPreferenceStore store, string key) => store.HasKey(key) ? InRange(store.GetFloat(key), 0, 1, 1) : 1;

    static float OneOf(IPreferenceStore store, string key, float[] allowed, float fallback)
    {
        if (!store.HasKey(key)) return fallback;
        float v = store.GetFloat(key);
        foreach (var a in allowed)
            if (MathF.Abs(a - v) < 0.001f) return a;
        return fallback;
    }

    static float InRange(float v, float min, float max, float fallback) => v >= min && v <= max ? v : fallback;
}
