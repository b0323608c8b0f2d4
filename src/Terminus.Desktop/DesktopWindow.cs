using System.Text.RegularExpressions;
using Raylib_cs;
using Terminus.Engine;
using Terminus.Game.Core;

namespace Terminus.Desktop;

/// <summary>The game's window: input in, the 3D scene and the UI out, screenshots, full screen, the sound device.</summary>
public sealed partial class DesktopWindow : IDisposable
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    readonly string screenshotDir;
    readonly string captureDir;
    readonly DesktopInput input = new();
    readonly TextureCache textures = new();
    readonly FontSet fonts;
    readonly UiRenderer ui;
    Renderer3D renderer;
    GraphicsQuality quality;
    readonly FrameOverlay overlay = new();
    bool fullscreen;
    readonly RaylibAudio? deviceAudio;
    readonly bool audioOpen;
    bool screenshotWanted;
    int loadCountSeen = -1;
    int framesSinceSweep;
    bool sweepAfterLoad;
    // Past the caches' 120 unused frames, so what only the last scene drew is freed.
    const int SweepAfterLoadFrames = 125;
    CanvasView view;

    /// <param name="measureAuto">The preset is "auto": time a probe frame and let it choose over <paramref name="quality"/>.</param>
    public DesktopWindow(string dataDir, GraphicsQuality quality, bool uncapped, bool measureAuto = false)
    {
        // raylib writes its own F12 capture into the folder that is current when the window opens;
        // it goes with ours there and is tidied away.
        screenshotDir = DataPaths.Screenshots(dataDir);
        captureDir = CaptureFolder(screenshotDir);
        // The window library does not survive a display it cannot open, so that is found out first.
        var noDisplay = DisplayProblem();
        if (noDisplay != null) throw new InvalidOperationException($"cannot open a window: {noDisplay}; set DISPLAY, or run with --headless");
        // The window library crashes the process when it cannot make the context, so the display is asked first.
        StartupTimeline.Mark("display found");
        var oldGl = GlSupport.Problem();
        StartupTimeline.Mark("GL asked");
        if (oldGl != null) throw new GraphicsTooOldException(oldGl);
        Raylib.SetTraceLogLevel(Log.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // Opened hidden, so it is shown only once it is placed within the screen.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Terminus");
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("could not open a window (is there a display? set DISPLAY, or use --headless)");
        if (Rlgl.GetVersion() is not (GlVersion.OpenGl33 or GlVersion.OpenGl43))
        {
            Raylib.CloseWindow();
            throw new GraphicsTooOldException($"raylib's {Rlgl.GetVersion()}");
        }
        StartupTimeline.Mark("window");
        // The first call of a native function binds it and leaves garbage: the caches' unloads are first called at
        // a sweep minutes into a level, so they are called here once on nothing (a no-op for both).
        Raylib.UnloadMesh(default);
        Raylib.UnloadTexture(default);
        PlaceInWorkArea();
        if (measureAuto)
        {
            // Timed while the window is still hidden, so the player never sees the probe's colours.
            ProbeMs = GraphicsProbe.Measure();
            AutoPick = GraphicsQuality.FromProbe(ProbeMs, Environment.ProcessorCount);
            quality = GraphicsQuality.FromOptions(PlayerOptions.Current, GameSettings.Current, Environment.ProcessorCount, AutoPick);
        }
        Quality = quality;
        StartupTimeline.Mark("placed and probed");
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        GlfwNative.HookMouseButtons();
        // Esc belongs to the game (pause, back), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The frame loop paces itself, so the work of a frame can be measured apart from the wait.
        Raylib.SetTargetFPS(0);
        _ = uncapped;


        // Large glyphs (the full block, some Cyrillic) only warn that they overhang; that is fine.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        StartupTimeline.Mark("shown");
        fonts = FontSet.Load();
        StartupTimeline.Mark("fonts");
        Raylib.SetTraceLogLevel(Log.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Log.Info($"font: {fonts.Source}; graphics: {quality.Name}" + (ProbeMs is { } probe ? $" (auto: a probe frame took {probe:0.00} ms)" : ""));
        ui = new UiRenderer(fonts, textures);
        renderer = new Renderer3D(textures, fonts, quality);
        this.quality = quality;
        StartupTimeline.Mark("renderers");

        if (SoundDeviceLikely())
        {
            Raylib.InitAudioDevice();
            audioOpen = Raylib.IsAudioDeviceReady();
        }
        if (audioOpen)
        {
            deviceAudio = new RaylibAudio
            {
                MusicVolume = Setting("audio.musicVolume", 1f),
                SoundVolume = Setting("audio.soundVolume", 1f),
            };
            Audio = deviceAudio;
        }
        else
        {
            Log.Info("no sound device; playing silently");
            Audio = new SilentAudio();
        }
        StartupTimeline.Mark("sound");
    }

    public IAudioBackend Audio { get; }
    /// <summary>The preset drawn with now: the one asked for, or what "auto" picked.</summary>
    public GraphicsQuality Quality { get; private set; }
    /// <summary>What "auto" stands for on this machine, by the probe; null when nothing was timed.</summary>
    public GraphicsQuality? AutoPick { get; }
    /// <summary>The probe frame "auto" picked by, in milliseconds; null when the preset was named or nothing was timed.</summary>
    public double? ProbeMs { get; }

    static void PlaceInWorkArea()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var area = GlfwNative.WorkArea(monitor);
        if (area == null && mw > 0 && mh > 0) area = ((int)at.X, (int)at.Y, mw, mh);
        if (area is not var (ax, ay, aw, ah))
        {
            Raylib.SetWindowMinSize(WindowFit.MinWidth, WindowFit.MinHeight);
            return;
        }
        var (minW, minH) = WindowFit.MinSize(aw, ah);
        Raylib.SetWindowMinSize(minW, minH);
        bool framed = aw < mw || ah < mh;
        var (x, y, w, h) = WindowFit.Choose(ax, ay, aw, ah, framed);
        if (w != DefaultWidth || h != DefaultHeight) Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(x, y);
        Log.Info($"window {w}x{h} at {x},{y} in a work area of {aw}x{ah}");
    }

    /// <summary>Notes the texts each frame draws (--ui-texts); the window closes it.</summary>
    public UiTextLog? TextLog { get => ui.TextLog; set => ui.TextLog = value; }

    /// <summary>Why no window can be opened on this machine, or null when a display looks reachable.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        // A local display ":N" (or ":N.S") listens on its socket; a remote one is left for the library to try.
        if (display.StartsWith(':'))
        {
            var number = display[1..].Split('.')[0];
            if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return $"DISPLAY '{display}' is not a display";
            if (!File.Exists($"/tmp/.X11-unix/X{number}")) return $"no X server answers on {display}";
        }
        return null;
    }

    /// <summary>A sound card or a sound server is there; without either, opening the device only prints errors.</summary>
    static bool SoundDeviceLikely()
    {
        if (Directory.Exists("/dev/snd") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }
    public static bool CloseRequested => Raylib.WindowShouldClose();
    public Renderer3D Renderer => renderer;
    public RenderProfile Profile { get; } = new();

    static float Setting(string key, float fallback) => Math.Clamp(GameSettings.Current.Get(key, fallback), 0f, 1f);

    public static void SetClipboard(string text) => Raylib.SetClipboardText(text);

    public void PollInput(Runtime rt)
    {
        view = CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.Poll(rt.Input, view);
        var options = PlayerOptions.Current;
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            // Kept with the other picture settings, so the next start opens the same way.
            options.Fullscreen = !options.Fullscreen;
            PlayerOptions.SaveAll(Terminus.Engine.Store.Prefs.Store);
        }
        if (options.Fullscreen != fullscreen)
        {
            fullscreen = options.Fullscreen;
            Raylib.ToggleBorderlessWindowed();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) screenshotWanted = true;
    }

    /// <summary>This frame put a new scene's city on the GPU: its vertex arrays are garbage now, worth a collection.</summary>
    public bool CityUploaded { get; private set; }

    /// <summary>This frame's sweep was the one a little after a load, which frees the last scene's copies.</summary>
    public bool SettledAfterLoad { get; private set; }

    /// <summary>
    /// Lets go of the last scene's objects: the GPU copies stay until the sweep after the load, but no longer hold
    /// their meshes and pictures, so a collection right after the load takes the old scene.
    /// </summary>
    public void ForgetScene()
    {
        renderer.ForgetScene();
        textures.Retire();
    }

    void Sweep()
    {
        renderer.Sweep();
        textures.Sweep(120);
    }

    /// <summary>The sweep of the settled frame, after the collection: frees the old scene's copies and hands the memory back.</summary>
    public void SweepSettled()
    {
        Sweep();
        if (NativeHeap.Trim()) Log.Debug("freed memory handed back to the system");
    }

    // What the scene may show later, hidden now, goes to the GPU with it: a first sight mid-play would stall the frame
    // and leave garbage behind.
    void KeepForScene(Scene scene)
    {
        renderer.KeepForScene(scene);
        foreach (var w in scene.FindAll<Engine.UI.Widget>())
        {
            var picture = w switch { Engine.UI.UIImage i => i.Picture, Engine.UI.Button b => b.Picture, Engine.UI.Panel p => p.Picture, _ => null };
            if (picture != null) textures.Keep(picture);
        }
        foreach (var picture in scene.LaterPictures) textures.Keep(picture);
    }

    /// <summary>What the GPU caches hold (for the memory census).</summary>
    public string CacheCounts => $"{renderer.CacheCounts}, textures {textures.Count}";

    /// <summary>Draws the frame; saves it as a PNG to <paramref name="screenshotPath"/> when given.</summary>
    public void Draw(Runtime rt, string? screenshotPath)
    {
        var scene = rt.Scene;
        // After a scene change, and now and then, GPU copies of what is no longer drawn are freed. The last scene's
        // copies are still fresh at the change itself, so they go with the sweep a little after it; freed memory is
        // then handed back, or every load would leave the process bigger.
        CityUploaded = false;
        bool settled = ++framesSinceSweep == SweepAfterLoadFrames && sweepAfterLoad;
        SettledAfterLoad = settled;
        if (rt.Scenes.LoadCount != loadCountSeen || framesSinceSweep >= 600 || settled)
        {
            sweepAfterLoad = rt.Scenes.LoadCount != loadCountSeen;
            if (rt.Scenes.LoadCount != loadCountSeen)
            {
                UseQuality(GraphicsQuality.FromOptions(PlayerOptions.Current, GameSettings.Current, Environment.ProcessorCount, AutoPick));
                ForgetScene();
                // The collection at the end of this frame then takes the city's vertex arrays with the old scene.
                int uploaded = renderer.UploadStill(scene);
                CityUploaded = uploaded > 0;
                KeepForScene(scene);
                Log.Debug($"drawing the scene {scene.Name} ({uploaded} still meshes uploaded)");
            }
            loadCountSeen = rt.Scenes.LoadCount;
            framesSinceSweep = 0;
            // The sweep a little after a load waits for the collection at the end of this frame (SweepSettled): before
            // it, the old scene's meshes and pictures still look alive and their copies would stay another 600 frames.
            if (!settled) Sweep();
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        view = CanvasView.Fit(w, h);
        textures.BeginFrame();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        ui.Prepare(rt.UI, scene, view);
        long prepared = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        Raylib.BeginDrawing();
        if (scene.Render.Draw3D)
        {
            int fw = Raylib.GetRenderWidth(), fh = Raylib.GetRenderHeight();
            if (!HoldStill3D) still.Forget();
            if (!HoldStill3D || !still.TryDraw(fw, fh, w, h, rt.Scenes.LoadCount))
            {
                Draw3D(scene, w, h);
                if (HoldStill3D) still.Keep(fw, fh, rt.Scenes.LoadCount);
            }
        }
        else Raylib.ClearBackground(scene.Render.ClearColor.ToColor());
        Rlgl.DrawRenderBatchActive();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        bool timing = StartupTimeline.Open;
        if (timing) StartupTimeline.Mark("3D drawn");
        ui.Draw(rt.UI, scene, view, Clock.RealTime);
        overlay.Tick();
        if (PlayerOptions.Current.FrameOverlay) overlay.Draw(view.Scale);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();

        bool f12 = screenshotWanted;
        if (screenshotPath != null || f12)
        {
            Rlgl.DrawRenderBatchActive();
            if (screenshotPath != null) Save(screenshotPath);
            if (f12) Save(Path.Combine(screenshotDir, $"terminus-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
        }
        if (timing) StartupTimeline.Mark("UI drawn");
        Raylib.EndDrawing();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        Profile.Add(t1 - t0 - prepared, t2 - t1 + prepared, t3 - t2, renderer.DrawCalls, renderer.Culled, renderer.Triangles);
        if (f12)
        {
            screenshotWanted = false;
            RemoveRaylibCaptures();
        }
    }

    RenderTexture2D scaled;
    bool hasScaled;
    readonly StillView still = new();

    /// <summary>
    /// Nothing in the 3D view moves (a paused level, a menu screen at rest): it is drawn once and that picture is
    /// shown under the UI until this goes false.
    /// </summary>
    public bool HoldStill3D { get; set; }

    /// <summary>The 3D view at the player's render scale: below one it is drawn smaller and stretched over the window.</summary>
    void Draw3D(Scene scene, int w, int h)
    {
        float k = Math.Clamp(PlayerOptions.Current.RenderScale, 0.25f, 1f);
        int sw = Math.Max(1, (int)(w * k)), sh = Math.Max(1, (int)(h * k));
        if (k >= 0.999f)
        {
            renderer.Draw(scene, w, h);
            return;
        }
        if (!hasScaled || scaled.Texture.Width != sw || scaled.Texture.Height != sh)
        {
            if (hasScaled) Raylib.UnloadRenderTexture(scaled);
            scaled = Raylib.LoadRenderTexture(sw, sh);
            Raylib.SetTextureFilter(scaled.Texture, TextureFilter.Bilinear);
            hasScaled = true;
        }
        renderer.Draw(scene, sw, sh, scaled);
        Rlgl.DrawRenderBatchActive();
        // Render textures are stored upside down.
        Raylib.DrawTexturePro(scaled.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0, Color.White);
    }

    /// <summary>A quality or shadow change on the settings pages takes effect with the next scene.</summary>
    void UseQuality(GraphicsQuality want)
    {
        if (want == quality) return;
        renderer.Dispose();
        renderer = new Renderer3D(textures, fonts, want);
        Log.Info($"graphics: {quality.Name}{(quality.Shadows ? "" : " without shadows")} -> {want.Name}{(want.Shadows ? "" : " without shadows")}");
        quality = want;
        Quality = want;
    }

    static void Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            if (ok) Log.Info($"screenshot saved to {path}");
            else Log.Warn($"could not save the screenshot {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not save the screenshot {path}: {e.Message}");
        }
    }

    /// <summary>
    /// The screenshot folder made current; a data folder that cannot take it (read-only, full) costs the screenshots
    /// only, and raylib's capture then lands in the temporary folder rather than wherever the game was started.
    /// </summary>
    static string CaptureFolder(string screenshotDir)
    {
        try
        {
            Directory.CreateDirectory(screenshotDir);
            Directory.SetCurrentDirectory(screenshotDir);
            return screenshotDir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"screenshots cannot be saved in {screenshotDir}: {e.Message}");
            var temp = Path.GetTempPath();
            try { Directory.SetCurrentDirectory(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            return temp;
        }
    }

    [GeneratedRegex(@"^screenshot\d{3}\.png$")]
    private static partial Regex RaylibCaptureName();

    void RemoveRaylibCaptures()
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(captureDir, "screenshot*.png"))
                if (RaylibCaptureName().IsMatch(Path.GetFileName(f))) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        Log.Info(Profile.Describe());
        if (ui.FragmentsDescribed is { } fill) Log.Info(fill);
        deviceAudio?.Dispose();
        if (audioOpen) Raylib.CloseAudioDevice();
        renderer.Dispose();
        if (hasScaled) Raylib.UnloadRenderTexture(scaled);
        still.Dispose();
        textures.Dispose();
        fonts.Dispose();
        ui.TextLog?.Dispose();
        ui.Dispose();
        Raylib.CloseWindow();
    }
}

/// <summary>The display cannot give the OpenGL the renderer needs; <see cref="Offered"/> says what it has instead.</summary>
public sealed class GraphicsTooOldException(string offered) : Exception(GlSupport.Message(offered))
{
    public string Offered { get; } = offered;
}
