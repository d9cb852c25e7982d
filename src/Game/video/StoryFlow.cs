using System.Collections;
using MonsterParty.Engine;

/// <summary>
/// The story player's own flow around the video component: it starts the chosen clip, offers the next
/// one on a reward card when a clip ends, tells the player when a clip could not be fetched, chains the
/// replay and next guides, and keeps the menu music quiet while clips play.
/// </summary>
public class StoryFlow : Behaviour
{
    public VideoManger? videoManger;
    public TutorialHandle? tutorialHandle;
    /// <summary>Shown on the reward card when the next clip is a random one.</summary>
    public Sprite? surpriseCover;
    public float rewardDelay = 0.6f;

    private Routine? pendingReward;
    // Made once: asked for at the end of every clip.
    private Action? showReward;

    protected override void Start()
    {
        QuietMusic(true);
        if (videoManger is null) return;
        videoManger.SetStopVideoAction(_ => OnClipEnd());
        videoManger.onPlayDownloadFailed.AddListener(OnPlayDownloadFailed);
        StartRoutine(PlayFirstClip());
    }

    protected override void OnDestroy() => QuietMusic(false);

    /// <summary>The clip the player opened the scene on (a story cover), else the first one.</summary>
    public int FirstClip()
    {
        var global = GloabalVirable.instance.OrNull();
        var count = videoManger?.RaveredClips.Count ?? 0;
        var chosen = global?.videoData?.index ?? 0;
        // The choice is used once: a later visit through a theme button starts from the beginning.
        if (global is not null) global.videoData = null;
        return chosen >= 0 && chosen < count ? chosen : 0;
    }

    // One frame later, so the video component has finished starting and listens to its player.
    private IEnumerator PlayFirstClip()
    {
        yield return null;
        if (videoManger is null) yield break;
        if (videoManger.RaveredClips.Count == 0)
        {
            Log.Error("The story catalogue has no clips to play");
            yield break;
        }
        videoManger.PlayVideoLevel(FirstClip());
    }

    /// <summary>The left arrow: one clip back.</summary>
    public void Previous()
    {
        if (videoManger is null || videoManger.RaveredClips.Count == 0) return;
        FlowFeedback.Click();
        videoManger.PlayVideoLevel(Math.Max(0, videoManger.NowPlay - 1));
    }

    /// <summary>The failure card's "try again": fetch the same clip once more.</summary>
    public void Retry()
    {
        if (videoManger is null) return;
        FlowFeedback.Click();
        if (UIManager.HasInstance) UIManager.Instance.HidePopup<PopupFailed>();
        videoManger.OnPlayHandle(videoManger.NowPlay);
        videoManger.DisableButton(true);
    }

    /// <summary>The reward card's close button: the player stays on the finished clip and learns to replay it.</summary>
    public void CloseReward()
    {
        FlowFeedback.Click();
        if (UIManager.HasInstance) UIManager.Instance.HidePopup<PopupReward>();
        tutorialHandle.OrNull()?.SetReplayTutorial();
    }

    /// <summary>The failure card's close button: the card goes and the player picks another clip from the bar.</summary>
    public void CloseFailure()
    {
        FlowFeedback.Click();
        if (UIManager.HasInstance) UIManager.Instance.HidePopup<PopupFailed>();
        videoManger?.DisableButton(true);
    }

    /// <summary>Added after the replay button's own handler: once a clip was replayed, point at the next arrow.</summary>
    public void AfterReplay() => tutorialHandle.OrNull()?.SetNextTutorial();

    private void OnClipEnd()
    {
        StopRoutine(pendingReward);
        // The card's cover decodes on a worker during the pause before the card shows.
        TextureWarmup.Request(NextCover()?.Texture);
        pendingReward = Invoke(showReward ??= ShowReward, rewardDelay);
    }

    private Sprite? NextCover()
    {
        if (videoManger is null) return surpriseCover;
        var next = videoManger.NowPlay + 1;
        return next < videoManger.RaveredClips.Count ? videoManger.RaveredClips[next].coverImage : surpriseCover;
    }

    private void ShowReward()
    {
        pendingReward = null;
        if (videoManger is null || !videoManger.isVideoFinished || !UIManager.HasInstance) return;
        // The clip list guide has the stage when it is up.
        if (tutorialHandle.OrNull()?.listTutorial is { ActiveSelf: true }) return;
        UIManager.Instance.ShowPopup<PopupReward>()?.SetThump(NextCover());
    }

    private void OnPlayDownloadFailed(int index)
    {
        if (UIManager.HasInstance) UIManager.Instance.ShowPopup<PopupFailed>();
    }

    private void QuietMusic(bool quiet)
    {
        if (AudioManager.HasInstance)
        {
            if (quiet) AudioManager.Instance.PauseMusicForPlayVideo();
            else AudioManager.Instance.PlayMusicAtEndVideo();
        }
        if (BackgroundMusic.instance is { } songs) songs.heldForVideo = quiet;
    }
}
