using System.Diagnostics;
using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Game.Core;
using Terminus.Game.Level;
using Terminus.Game.Menu;
using Terminus.Game.Scenes;

namespace Terminus.Desktop;

/// <summary>One run of the game: the store and log, the window (or none), and the frame loop.</summary>
public sealed class GameHost : IDisposable
{
    const float FixedFrameSeconds = 1f / 60f;
    const int FramesAfterOutcome = 60;
    const double AutoplayCapSeconds = 60 * 60;
    // A stalled frame (a window drag, a debugger) must not become one huge step.
    const float LongestFrameSeconds = 0.1f;

    readonly LaunchArgs args;
    readonly TextWriter stdout;
    readonly TextWriter stderr;
    readonly DateTime processStartUtc;
    readonly FrameStats stats = new();
    // Each frame's CPU work over all threads (bench only), in the same bins as the frame times.
    readonly FrameStats cpuStats = new();
    double? lastCpuMs;
    readonly string dataDir;
    SqlitePreferenceStore? store;
    SaveFolderLock? folderLock;
    DesktopWindow? window;
    Runtime? runtime;
    DesktopDevice? device;
    volatile bool interrupted;
    double? startupMs;
    GraphicsQuality? quality;
    // CPU time of the whole process and the wall clock when the steady frames began (bench only).
    TimeSpan steadyCpuStart;
    long steadyWallStart;
    double? cpuCores;
    readonly List<double> rssByLoad = new();
    readonly IdleRate idle = new();
    readonly Terminus.Game.Menu.Views.MenuStillness menuStillness = new();
    int framesInLevel;

    public GameHost(LaunchArgs args, TextWriter stdout, TextWriter? stderr = null)
    {
        this.stderr = stderr ?? Console.Error;
        this.args = args;
        this.stdout = stdout;
        processStartUtc = ProcessStartUtc();
        StartupTimeline.Begin(processStartUtc);
        StartupTimeline.Mark("runtime");
        dataDir = DataPaths.Resolve(args.DataDir);
    }

    public int Run()
    {
        Directory.CreateDirectory(dataDir);
        // Two copies on one save would each keep their own balance and overwrite each other's.
        folderLock = SaveFolderLock.TryAcquire(dataDir);
        if (folderLock == null)
        {
            var message = $"Terminus is already running with this save: {dataDir}";
            stderr.WriteLine(message);
            if (!args.Headless) MessageWindow.Show(message + "\n\nSwitch to the game that is open, or start this one with --data-dir and another folder.");
            return Program.AlreadyRunning;
        }
        Log.OpenFile(DataPaths.LogFile(dataDir));
        Log.Info($"starting; data in {dataDir}");
        // The menu's music and pictures are made while the window opens, on another core.
        if (!args.Headless && !args.StartsInLevel) MenuWarmUp.Start();
        GameSettings.Current = GameSettings.LoadDefault();
        Log.Verbose = args.Verbose || ReadBool("debug.verbose");
        StartupTimeline.Mark("log and settings");
        store = new SqlitePreferenceStore(DataPaths.Store(dataDir));
        StartupTimeline.Mark("save opened");

        LaunchOptions.Autoplay = args.Autoplay;
        LaunchOptions.Headless = args.Headless;
        LaunchOptions.Bench = args.Bench;
        LaunchOptions.Screen = args.Screen;
        LaunchOptions.Camera = args.Camera;
        LaunchOptions.Showroom = args.Showroom;
        LaunchOptions.ShowroomBus = args.BusOrDefault;
        LaunchOptions.Eye = args.Eye;
        LaunchOptions.LookAt = args.LookAt;
        LaunchOptions.Debug = args.Debug;
        PlayerOptions.AutoQuality = () => GraphicsQuality.FromName("auto", Environment.ProcessorCount).Name;
        int firstScene = GameStart.Prepare(store, straightToLevel: args.StartsInLevel ? (args.LevelOrDefault, args.BusOrDefault) : null, screen: args.Screen);
        StartupTimeline.Mark("save read");

        IAudioBackend? audio = null;
        string? screenshot = args.Screenshot == null ? null : Path.GetFullPath(args.Screenshot);
        string? uiTexts = args.UiTexts == null ? null : Path.GetFullPath(args.UiTexts);
        if (!args.Headless)
        {
            quality = GraphicsQuality.FromOptions(PlayerOptions.Current, GameSettings.Current, Environment.ProcessorCount);
            try { window = new DesktopWindow(dataDir, quality, args.Uncapped, GraphicsQuality.IsAuto(PlayerOptions.Current, GameSettings.Current)); }
            catch (GraphicsTooOldException e)
            {
                Log.Error(e.Message.Replace("\n\n", " "));
                MessageWindow.Show(e.Message);
                return Program.GraphicsTooOld;
            }
            audio = window.Audio;
            quality = window.Quality;
            // The settings page's "Auto (...)" names what the probe picked, not what the core count would.
            if (window.AutoPick is { } picked) PlayerOptions.AutoQuality = () => picked.Name;
            if (uiTexts != null) window.TextLog = new UiTextLog(uiTexts);
        }
        device = new DesktopDevice(window == null ? null : DesktopWindow.SetClipboard);
        runtime = new Runtime(audio, device);
        SceneList.Register(runtime.Scenes);
        StartupTimeline.Mark("engine");
        Console.CancelKeyPress += OnCancel;
        try
        {
            runtime.Scenes.LoadNow(firstScene);
            StartupTimeline.Mark("first scene built");
            // The first scene is loaded before the loop, which only sees the loads after it: a game started straight in
            // a level kept all of the build's garbage.
            CompactAfterLoad();
            StartupTimeline.Mark("collected");
            Loop(screenshot);
        }
        finally
        {
            Console.CancelKeyPress -= OnCancel;
        }
        if (args.PrintsResult) stdout.WriteLine(BuildResult().ToJson());
        Log.Info($"quit after {stats.Frames} frames");
        return 0;
    }

    void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        // The first Ctrl+C ends the run cleanly, so the result line is still printed.
        if (interrupted) return;
        e.Cancel = true;
        interrupted = true;
    }

    void Loop(string? screenshot)
    {
        var rt = runtime!;
        var clock = Stopwatch.StartNew();
        long frameTicks = (long)(Stopwatch.Frequency / 60.0);
        long previousStart = -1;
        long nextDeadline = Stopwatch.GetTimestamp();
        int outcomeCountdown = -1;
        long frames = 0;
        while (true)
        {
            if (interrupted || device!.QuitRequested) break;
            if (window != null && DesktopWindow.CloseRequested) break;

            long start = Stopwatch.GetTimestamp();
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            int loadsBefore = rt.Scenes.LoadCount;
            float dt = FixedFrameSeconds;
            if (window != null && previousStart >= 0)
                dt = Math.Clamp((float)((start - previousStart) / (double)Stopwatch.Frequency), 0.0005f, LongestFrameSeconds);
            previousStart = start;

            window?.PollInput(rt);
            idle.Note(rt.Input, start / (double)Stopwatch.Frequency);
            store?.RetryIfDue();
            rt.Update(dt);
            if (frames == 0) StartupTimeline.Mark("first update");

            frames++;
            bool last = (args.Frames > 0 && frames >= args.Frames) || device.QuitRequested || interrupted;
            if (args.Autoplay && args.Frames == 0)
            {
                if (outcomeCountdown < 0 && LevelOutcomeNow() != LevelOutcome.Playing) outcomeCountdown = FramesAfterOutcome;
                if (outcomeCountdown >= 0 && outcomeCountdown-- == 0) last = true;
                if (Clock.RealTime >= AutoplayCapSeconds) last = true;
            }
            // Read after the update, so a click that sets something moving is drawn moving in this very frame.
            bool still = window != null && !args.Uncapped && (Paused() || menuStillness.IsStill(rt));
            if (window != null)
            {
                if (DesktopWindow.CloseRequested) last = true;
                window.HoldStill3D = still;
                window.Draw(rt, last ? screenshot : null);
            }
            int sceneIndex = rt.Scene.Index;
            rt.EndFrame();

            long end = Stopwatch.GetTimestamp();
            bool loaded = rt.Scenes.LoadCount != loadsBefore;
            if (loaded)
            {
                // Let the renderer's caches go of the old scene first, or the collection could not take it.
                window?.ForgetScene();
                CompactAfterLoad();
            }
            // A load between frames (the first level, --reload-every) is drawn first here: the city just uploaded
            // leaves its arrays to collect.
            else if (window?.CityUploaded == true) CompactAfterLoad();
            else if (window?.SettledAfterLoad == true)
            {
                // The new scene's first frames let go of its build data (vertex arrays once on the GPU) and the sweep
                // freed the old scene's copies; no full collection would find that garbage for minutes.
                CompactAfterLoad();
                window.SweepSettled();
                if (MemoryCensus.Wanted) Log.Info(MemoryCensus.Describe(rt.Scene) + "; " + window.CacheCounts);
            }
            stats.Add((end - start) * 1000.0 / Stopwatch.Frequency, GC.GetAllocatedBytesForCurrentThread() - allocBefore, loaded);
            if (startupMs == null && sceneIndex == GameScenes.MainMenuIndex)
            {
                startupMs = (DateTime.UtcNow - processStartUtc).TotalMilliseconds;
                if (StartupTimeline.Finish("first menu frame"))
                {
                    Log.Info(StartupTimeline.Describe());
                    if (Environment.GetEnvironmentVariable("TERMINUS_STARTUP") == "1") stderr.WriteLine(StartupTimeline.Describe());
                }
            }
            if (args.Bench)
            {
                MeasureCpu(last);
                double? cpuMs = ProcessCpu.Milliseconds();
                if (cpuMs is { } now && lastCpuMs is { } before) cpuStats.Add(now - before, 0, loaded);
                lastCpuMs = cpuMs;
            }
            if (args.ReloadEvery > 0 && sceneIndex == GameScenes.LevelIndex && ++framesInLevel >= args.ReloadEvery)
            {
                framesInLevel = 0;
                if (RunResult.ReadRssMb() is { } rss) rssByLoad.Add(rss);
                rt.Scenes.LoadScene(GameScenes.LevelIndex);
            }
            if (last) break;

            if (window != null && !args.Uncapped && idle.Idle(still, end / (double)Stopwatch.Frequency))
            {
                // Nothing moves at full speed (a paused level, a menu screen at rest) and nobody is touching it: wait for
                // input, a tenth of a second at most.
                nextDeadline = start + Stopwatch.Frequency / idle.FramesPerSecond(end / (double)Stopwatch.Frequency, rt.UI.KeyboardCaptured);
                if (FramePacer.WaitForInputUntil(nextDeadline))
                {
                    idle.Woken(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
                    nextDeadline = Stopwatch.GetTimestamp();
                }
            }
            else if (window != null && !args.Uncapped)
            {
                nextDeadline += frameTicks;
                long now = Stopwatch.GetTimestamp();
                // After a slow frame, start the cadence again rather than racing to catch up.
                if (nextDeadline < now - frameTicks) nextDeadline = now;
                FramePacer.WaitUntil(nextDeadline);
            }
        }
    }

    // A load leaves the last scene's objects as garbage; collecting it here, on a frame the player already waits
    // for, keeps the heap (and what the process holds) the size of one scene instead of growing load after load.
    static void CompactAfterLoad()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    void MeasureCpu(bool last)
    {
        if (stats.Frames == FrameStats.WarmupFrames)
        {
            steadyCpuStart = CpuTime();
            steadyWallStart = Stopwatch.GetTimestamp();
        }
        else if (last && stats.Frames > FrameStats.WarmupFrames)
        {
            double wall = Stopwatch.GetElapsedTime(steadyWallStart).TotalSeconds;
            if (wall > 0) cpuCores = (CpuTime() - steadyCpuStart).TotalSeconds / wall;
        }
    }

    static TimeSpan CpuTime()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }

    /// <summary>The level's pause panel is up: the world behind it runs slowed and nothing else moves.</summary>
    static bool Paused()
    {
        var rt = Runtime.Current;
        return rt.Scenes.Active?.Index == GameScenes.LevelIndex && Gameplay.Instance is { } g && g.PausePanel.ActiveSelf;
    }

    static LevelOutcome LevelOutcomeNow()
    {
        var rt = Runtime.Current;
        if (rt.Scenes.Active?.Index != GameScenes.LevelIndex) return LevelOutcome.Playing;
        return Gameplay.Instance?.Outcome ?? LevelOutcome.Playing;
    }

    RunResult BuildResult()
    {
        var rt = runtime!;
        int index = rt.Scenes.Active?.Index ?? 0;
        var outcome = LevelOutcomeNow();
        return new RunResult
        {
            Result = index != GameScenes.LevelIndex ? "running" : outcome switch
            {
                LevelOutcome.Complete => "complete",
                LevelOutcome.Failed => "failed",
                _ => "running",
            },
            Scene = index switch { GameScenes.MainMenuIndex => "menu", GameScenes.LevelIndex => "level", _ => "loading" },
            Level = MainMenu.LevelNumber,
            Bus = MainMenu.carNumber,
            Frames = stats.Frames,
            Coins = Prefs.GetInt("coins"),
            Fuel = RunReport.Fuel,
            Tolls = RunReport.Tolls,
            Refuels = RunReport.Refuels,
            FrameMsP50 = stats.Percentile(0.50),
            FrameMsP99 = stats.Percentile(0.99),
            CpuMsP50 = args.Bench && cpuStats.Frames > 0 ? cpuStats.Percentile(0.50) : null,
            CpuMsP99 = args.Bench && cpuStats.Frames > 0 ? cpuStats.Percentile(0.99) : null,
            AllocBytesPerFrame = stats.AllocBytesPerFrame,
            WarmupWorstMs = args.Bench ? stats.WarmupWorstMs : null,
            Bench = args.Bench,
            StartupMs = startupMs,
            RssMb = args.Bench ? RunResult.ReadRssMb() : null,
            Quality = (window?.Quality ?? quality)?.Name,
            ProbeMs = window?.ProbeMs,
            RssMbByLoad = rssByLoad,
            CpuCores = cpuCores,
            Cars = index == GameScenes.LevelIndex ? rt.Scene.FindComponent<Terminus.Game.Traffic.TrafficSystem>()?.Cars.Count : null,
            Trip = index == GameScenes.LevelIndex ? Terminus.Game.Level.Judge.TripJudgeProbe.Instance?.SoFar() ?? RunReport.Trip : RunReport.Trip,
        };
    }

    static bool ReadBool(string key) => GameSettings.Current.Get(key, false);

    static DateTime ProcessStartUtc()
    {
        try
        {
            using var p = Process.GetCurrentProcess();
            return p.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow;
        }
    }

    public void Dispose()
    {
        window?.Dispose();
        window = null;
        store?.Dispose();
        store = null;
        folderLock?.Dispose();
        folderLock = null;
    }
}
