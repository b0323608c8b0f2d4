/*
 * Plays one rewarded video at a time through a small state machine driven by the stage's ticker.
 * Initialize starts the first load; a filled load becomes Ready, while an empty one waits and
 * loads again. Show moves Ready to Showing and builds the overlay, which Tick animates until the
 * time is up or Skip is pressed. Both endings go through End, which starts the next load and posts
 * the result for the stage's late update.
 */
using System.Globalization;
using Terminus.Engine;
using Terminus.Engine.UI;
using Terminus.Game.Ui;

namespace Terminus.Game.AdNetwork;

/// <summary>
/// Our own video network: one rewarded placement whose video loads in the background (and may come back
/// empty, then tries again), plays over the whole window with a countdown and a progress bar, and reports
/// finished at its end or skipped when the player skips it.
/// </summary>
public sealed class HouseVideoNetwork : IVideoNetwork
{
    public const string Placement = "rewardedVideo";

    /// <summary>
    /// Only Loading, Waiting and Showing do work in Tick; Off waits for Initialize and Ready waits
    /// for Show.
    /// </summary>
    enum State { Off, Loading, Waiting, Ready, Showing }

    readonly GameObject canvas;
    readonly AdStage stage;
    readonly AdNetworkSettings settings;
    /// <summary>
    /// ADManager gives the display network this same generator, so an extra draw in either network
    /// shifts the later outcomes of both, even with a fixed seed.
    /// </summary>
    readonly Random rng;
    /// <summary>
    /// Decides the badge on the video; the TestMode property only records what Initialize was
    /// given.
    /// </summary>
    readonly bool testMode;
    State state;
    /// <summary>
    /// The timer serves both the load and the retry wait, which never overlap. Elapsed keeps its
    /// last value after a video ends, until the next Show resets it.
    /// </summary>
    float timer, elapsed;
    Action<ShowResult>? callback;
    HouseCreative? creative;
    GameObject? overlay;
    Label? countdown;
    UIImage? progress;
    UIImage? bus;

    public HouseVideoNetwork(GameObject canvas, AdStage stage, AdNetworkSettings settings, Random rng, bool testMode)
    {
        this.canvas = canvas;
        this.stage = stage;
        this.settings = settings;
        this.rng = rng;
        this.testMode = testMode;
        stage.AddTicker(Tick);
    }

    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }
    public bool Showing => state == State.Showing;
    public int ShowCount { get; private set; }
    /// <summary>Seconds of the video already played, while one plays.</summary>
    public float Elapsed => elapsed;

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        // A repeated call updates the id and mode but leaves a load, a ready video or a running
        // one undisturbed.
        if (state == State.Off) StartLoad();
    }

    public bool IsReady(string placementId) => placementId == Placement && state == State.Ready;

    public void Show(string placementId, Action<ShowResult> onResult)
    {
        if (!IsReady(placementId))
        {
            // Posted rather than called directly, so the caller gets its answer after Show has
            // returned, as with a played video.
            stage.Post(() => onResult(ShowResult.Failed));
            return;
        }
        state = State.Showing;
        callback = onResult;
        elapsed = 0;
        ShowCount++;
        Build();
    }

    /// <summary>The player's skip: the video ends without its reward.</summary>
    public void Skip()
    {
        if (state == State.Showing) End(ShowResult.Skipped);
    }

    void StartLoad()
    {
        state = State.Loading;
        timer = settings.LoadSeconds;
    }

    void Tick(float dt)
    {
        switch (state)
        {
            case State.Loading:
                timer -= dt;
                if (timer > 1e-6f) break;
                // NextDouble is below 1 and at least 0, so a rate of 1 fills each load and a rate
                // of 0 fills none.
                if (rng.NextDouble() < settings.FillRate)
                {
                    state = State.Ready;
                    creative = HouseCreative.Pick(rng);
                }
                else
                {
                    Log.Info("rewarded video: no fill; trying again shortly");
                    state = State.Waiting;
                    timer = settings.RetrySeconds;
                }
                break;
            case State.Waiting:
                timer -= dt;
                // The retry is a full load: with the default 4 second wait and 1 second load, the
                // next draw comes about 5 seconds after the empty one.
                if (timer <= 1e-6f) StartLoad();
                break;
            case State.Showing:
                elapsed += dt;
                // The margin absorbs rounding summed over many frames. Leaving the case here keeps
                // Animate from touching the overlay End has just destroyed.
                if (elapsed >= settings.VideoSeconds - 1e-4f) { End(ShowResult.Finished); break; }
                Animate();
                break;
        }
    }

    void End(ShowResult result)
    {
        overlay?.Destroy();
        overlay = null;
        // The callback is taken out and cleared before posting, so one showing reports once. The
        // next load has already begun when the result arrives, so IsReady is false until it fills.
        var cb = callback;
        callback = null;
        StartLoad();
        if (cb != null) stage.Post(() => cb(result));
    }

    void Build()
    {
        // The creative was picked when the load filled and may have gone stale while waiting, so
        // it is checked again here.
        var ad = creative is { StillShows: true } c ? c : HouseCreative.Pick(rng);
        overlay = UiKit.Overlay(canvas, "RewardedVideo", 255);
        var frame = UiKit.Panel(overlay, "VideoFrame", 0, -10, 1040, 500, Anchor.Center, new Rgba(120, 180, 235));
        var framePanel = frame.GetComponent<Panel>()!;
        framePanel.GradientBottom = new Rgba(230, 240, 250);
        framePanel.CornerRadius = 8;
        UiKit.Panel(frame, "Road", 0, 0, 1040, 110, Anchor.Bottom, new Rgba(60, 64, 72), blocks: false).GetComponent<Panel>()!.CornerRadius = 0;
        for (int i = 0; i < 8; i++)
            UiKit.Panel(frame, "Stripe", 30 + i * 130, -52, 70, 8, Anchor.BottomLeft, new Rgba(240, 240, 240), blocks: false).GetComponent<Panel>()!.CornerRadius = 0;
        bus = UiKit.Image(frame, "VideoBus", 0, -60, 220, 220, Rgba.White, Anchor.BottomLeft, AdIcons.Bus);
        UiKit.Label(frame, "Headline", ad.Headline, 0, 40, 980, 70, Anchor.Top, 54, new Rgba(20, 30, 50));
        UiKit.Label(frame, "Line", ad.Line, 0, 112, 980, 40, Anchor.Top, 28, new Rgba(40, 50, 70));
        AdCard.Badge(frame, testMode);
        countdown = UiKit.Label(overlay, "VideoCountdown", "", 40, 24, 420, 44, Anchor.TopLeft, 26, Rgba.White, TextAlign.Left);
        UiKit.Button(overlay, "AdSkip", "SKIP (NO REWARD)", -24, 24, 260, 50, Skip, Anchor.TopRight, new Rgba(60, 66, 80), 20);
        UiKit.Panel(overlay, "VideoProgressBack", 0, -34, 1040, 12, Anchor.Bottom, new Rgba(60, 64, 76), blocks: false);
        progress = UiKit.Image(overlay, "VideoProgress", 0, -34, 1040, 12, new Rgba(250, 190, 40), Anchor.Bottom);
        progress.FillMode = FillMode.Horizontal;
        progress.CornerRadius = 6;
        // Sets the bus, bar and countdown for the first frame instead of leaving them blank until
        // the next tick.
        Animate();
    }

    void Animate()
    {
        float t = Math.Clamp(elapsed / settings.VideoSeconds, 0, 1);
        progress!.FillAmount = t;
        // The path is the frame's width plus the bus's own, so it enters from outside the left
        // edge and leaves past the right: X is -220 at the start, 410 halfway and 1040 at the end.
        bus!.X = -220 + t * (1040 + 220);
        // Rounded up, so 14.2 seconds left reads 15 and the last second reads 1, not 0.
        int left = (int)MathF.Ceiling(settings.VideoSeconds - elapsed);
        countdown!.Text = "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
    }
}
