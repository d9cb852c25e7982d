/*
 * Builds the scene registered under the Loading name: a camera, the managers object, the ad setup
 * and reminders first, then a canvas with logo, monster, progress bar and caption. Build runs in
 * one go rather than yielding between steps. It only lays things out; the panel and the bar's fill
 * are handed to LoadingControl, and the caption's texts to TextAnim.
 */
using System.Numerics;
using MonsterParty.Engine;
using static UiKit;

/// <summary>The first scene: the kept managers and services, the reminder scheduler and the startup loader's bar.</summary>
public static class LoadingScene
{
    public const string Name = nameof(SceneName.Loading);
    /// <summary>
    /// Fraction of the bar filled at first: 0.04 of its 820 px width shows about 33 px, so the bar
    /// does not start empty.
    /// </summary>
    public const float BarStart = 0.04f;

    public static readonly string[] Captions = ["Loading", "Loading.", "Loading..", "Loading..."];

    public static readonly string[] ReminderTexts =
    [
        "The monsters miss you! Come and play!",
        "A new quiz is waiting. Can you guess the monster?",
        "Time for a makeover! Dress up a silly monster.",
        "Your monster friends are throwing a party!",
    ];

    public static void Build(Scene scene)
    {
        Camera(Color.FromHex("#9B6BFF"));
        var managers = new SceneObject("Managers");
        GameContent.InstallManagers(managers);
        AdsInstaller.Install();
        Reminders();

        var root = Canvas("Canvas");
        Background(root, "loading");
        var panel = SceneObject.CreateUI("Loading", root);
        panel.RectTransform!.StretchToParent();
        var p = panel.RectTransform!;

        Picture(p, "Logo", "ui/logo", Top, new Vector2(0, -470), new Vector2(960, 420));
        Picture(p, "Monster", "menu/makeover", Center, new Vector2(0, -80), new Vector2(420, 420));

        Picture(p, "BarFrame", "ui/bar_frame", Bottom, new Vector2(0, 420), new Vector2(860, 96), new RectOffset(42, 42, 0, 0));
        // Shares the frame's anchor and position and is created after it, so it draws on top,
        // leaving a rim of 20 px at the sides and 14 px above and below.
        var fill = Picture(p, "BarFill", "ui/bar_fill_green", Bottom, new Vector2(0, 420), new Vector2(820, 68));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = BarStart;

        var caption = Text(p, "Caption", Captions[0], 64, Purple);
        Place(caption.SceneObject.RectTransform!, Bottom, new Vector2(0, 540), new Vector2(700, 100));
        var anim = caption.SceneObject.AddComponent<Makeover.TextAnim>();
        anim._contents = Captions;
        anim._timeInterval = 0.4f;

        var loader = new SceneObject("LoadingControl").AddComponent<Makeover.LoadingControl>();
        loader.goLoading = panel;
        loader.imgLoading = fill;
    }

    private static void Reminders()
    {
        // A scheduler that is still alive is kept, so building this scene again does not add a
        // second one.
        if (NotificationManager.instance.IsAlive()) return;
        var notifications = new SceneObject("NotificationManager").AddComponent<NotificationManager>();
        notifications.contents = ReminderTexts;
        // One entry per NotiType value except NONE; entries differ only in notiType and share one
        // channel, so a new enum value gets its entry without a change here.
        notifications.data = new NotificationConfig
        {
            dataList = [.. Enum.GetValues<NotiType>().Where(t => t != NotiType.NONE).Select(t => new NotiData
            {
                channelID = "default_channel",
                channelName = "Reminders",
                channelDes = "Friendly reminders to come and play",
                smallIconName = "icon_small",
                largeIconName = "icon_large",
                notiType = t,
            })],
        };
    }
}
