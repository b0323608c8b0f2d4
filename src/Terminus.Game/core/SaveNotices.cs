using Terminus.Engine;
using Terminus.Engine.Store;
using Terminus.Engine.UI;
using Terminus.Game.Ui;

namespace Terminus.Game.Core;

/// <summary>
/// What the player must know about the save, over every scene: a banner while progress cannot be written, and
/// once, on the first menu, what happened to a save that could not be read in full.
/// </summary>
public sealed class SaveNotices : Behaviour
{
    public const string BannerPrefix = "Progress is not being saved: ";
    const float BannerW = 480, BannerH = 32, NoticeW = 700, NoticeH = 270;

    static SaveNotices? instance;

    GameObject banner = null!;
    GameObject notice = null!;
    Label bannerText = null!;
    Label noticeText = null!;
    bool noticeDone;

    /// <summary>Puts the one instance in the scene just loaded; it stays for the whole run.</summary>
    public static void Ensure(Scene _)
    {
        if (instance != null && !instance.IsDestroyed) return;
        var root = UiKit.Canvas("SaveNotices", sortOrder: 2000);
        root.KeepAcrossLoads();
        instance = root.AddComponent<SaveNotices>();
    }

    protected override void Awake()
    {
        banner = UiKit.Panel(GameObject, "SaveBanner", 0, 0, BannerW, BannerH, Anchor.Top, new Rgba(150, 36, 32, 240), blocks: false);
        banner.GetComponent<Panel>()!.BorderColor = new Rgba(255, 176, 32);
        banner.GetComponent<Panel>()!.BorderWidth = 2;
        bannerText = UiKit.Label(banner, "SaveBannerText", "", 0, 0, BannerW - 20, BannerH, Anchor.Center, size: 18);
        banner.SetActive(false);

        notice = UiKit.Overlay(GameObject, "SaveNotice");
        var box = UiKit.Panel(notice, "SaveNoticeBox", 0, 0, NoticeW, NoticeH, Anchor.Center);
        box.GetComponent<Panel>()!.BorderColor = UiKit.Amber;
        box.GetComponent<Panel>()!.BorderWidth = 2;
        UiKit.Label(box, "SaveNoticeTitle", "Your saved game was damaged", 0, 22, NoticeW - 40, 40, Anchor.Top, size: 30, color: UiKit.Amber);
        noticeText = UiKit.Label(box, "SaveNoticeText", "", 0, 72, NoticeW - 60, 120, Anchor.Top, size: 21);
        noticeText.Wrap = true;
        UiKit.Button(box, "SaveNoticeOk", "OK", 0, -22, 160, 50, Dismiss, Anchor.Bottom, UiKit.Blue);
        notice.SetActive(false);
    }

    void Dismiss()
    {
        noticeDone = true;
        notice.SetActive(false);
    }

    string? shownProblem;
    int placedFor = -1;

    protected override void Update()
    {
        var health = Prefs.Store as ISaveHealth;
        var problem = health?.WriteProblem;
        if (problem != null)
        {
            // Rebuilt only when the reason changes, and placed only when the scene does.
            if (!ReferenceEquals(problem, shownProblem)) bannerText.Text = BannerPrefix + problem;
            shownProblem = problem;
            int sceneIndex = Runtime.Current.Scene.Index;
            if (sceneIndex != placedFor)
            {
                // The level's top centre lies between its buttons and its map; the menu's bottom centre between the
                // corner ad slots (its top holds the tab bar and each screen's title).
                bool level = sceneIndex == GameScenes.LevelIndex;
                banner.GetComponent<Panel>()!.Place(0, level ? 14 : -12, BannerW, BannerH, level ? Anchor.Top : Anchor.Bottom);
                placedFor = sceneIndex;
            }
        }
        if (banner.ActiveSelf != (problem != null)) banner.SetActive(problem != null);

        if (noticeDone || health?.StartNotice == null) return;
        if (!notice.ActiveSelf && Runtime.Current.Scene.Index == GameScenes.MainMenuIndex)
        {
            noticeText.Text = health.StartNotice;
            notice.SetActive(true);
        }
        else if (notice.ActiveSelf && Runtime.Current.Input.Pressed(Key.Enter)) Dismiss();
    }
}
