/*
 * Plays catalogue clips and keeps their controls in step. Awake takes the catalogue and server
 * address from GloabalVirable, which must exist by then, and Start subscribes to the player's
 * events. PlayVideoLevel and NextHandle choose a clip and go through PlayClip to OnPlayHandle,
 * which loads a shipped clip or hands over to DownLoadVideo for a cached or fetched file. The
 * play, prefetch and full downloads each have their own routine and request, so one can be
 * replaced without touching the others. NowPlay, isVideoFinished and playRequest are the state
 * that the buttons, popups and end-of-clip handler share.
 */
using System.Collections;
using MonsterParty.Engine;

/// <summary>
/// The video component of the scenes that play catalogue clips: it builds the playlist from the
/// current catalogue, fills the shared clip cache from the content server and drives the player and
/// its controls. Clips that are not shipped are played from the cache, fetched first when missing.
/// </summary>
public class VideoManger : Behaviour
{
    public const string WatchedKey = "watched";
    public const string LevelKeyFormat = "{0}_level";
    public const string DoneWatchedKey = "done_watched";
    public const string UnlockKeyFormat = "video_unlock_{0}";
    public const string RateKey = "rate";
    public const string CountKey = "vantor_count";

    private static readonly SingletonSlot<VideoManger> Slot = new();

    /// <summary>The video scene's instance: the first one created that is still alive in this run.</summary>
    public static VideoManger? instance { get => Slot.Value; set => Slot.Set(value); }

    // Data and downloads --------------------------------------------------------------------------
    public VideoAsset? videoAsset;
    /// <summary>The playlist: the catalogue's clips without the advertisement slots, in catalogue order.</summary>
    public List<VideoData> RaveredClips = [];
    public string videoURL = "";
    public int maxVideoDownload;
    public SceneObject? progressPopup;
    public Image? progressBar;

    /// <summary>
    /// Each routine is paired with the request it waits on. Abandon drops both together, so a new
    /// start replaces the old download of its kind.
    /// </summary>
    private Routine? playDownload;
    private Routine? prefetch;
    private Routine? fullDownload;
    private ClipRequest? playRequest;
    private ClipRequest? prefetchRequest;
    private ClipRequest? fullRequest;
    private readonly List<ClipRequest> singleRequests = [];

    // Playback ------------------------------------------------------------------------------------
    public VideoPlayer? videoPlayer;
    public SceneObject? popup;
    public Image? pausePlayBtn;
    public Sprite? playIcon;
    public Sprite? pauseIcon;
    public Button? btnPause;
    public Button? btnReplay;
    public Button? Left;
    public Button? Right;
    public ArrowAnimator? leftAnimator;
    public ArrowAnimator? rightAnimator;
    public PanelHandle? panelHandle;
    public TutorialHandle? tutorialHandle;
    /// <summary>
    /// Serves both as a position, compared with RaveredClips.Count, and as the number given to
    /// Entry, so the two numberings have to agree.
    /// </summary>
    public int NowPlay;
    /// <summary>
    /// Set when a clip reaches its end. OnPausePlayClick reads it to choose between a replay and a
    /// resume, and StoryFlow checks it before showing the reward card.
    /// </summary>
    public bool isVideoFinished;

    /// <summary>Draws the random position after the last clip; a test may fix it.</summary>
    public Func<int, int> drawPosition = static count => System.Random.Shared.Next(count);

    /// <summary>
    /// Raised with the video number when a clip needed for playing could not be downloaded, so the scene
    /// can tell the player instead of leaving a still screen.
    /// </summary>
    public UiEvent<int> onPlayDownloadFailed = new();

    protected override void Awake()
    {
        // A living instance keeps the slot, so a second component does not take over from the
        // first.
        if (!instance.IsAlive()) instance = this;
        // Replaces whatever value was set before waking. NextHandle starts the full catalogue
        // download when the player moves on from this position.
        maxVideoDownload = 10;
        var global = GloabalVirable.instance.OrNull();
        if (global is null) Log.Error("VideoManger: no GloabalVirable; no catalogue to play");
        else
        {
            if (global.videoDatasList is { } catalogue) LoadVideoAsset(catalogue);
            videoURL = global.url;
        }
        _ = Prefs.HasKey(DoneWatchedKey);
        leftAnimator?.Play(ArrowAnimator.LeftIdle);
        rightAnimator?.Play(ArrowAnimator.RightIdle);
        HidePopup<PopupLevel>();
    }

    protected override void Start()
    {
        var levelKey = LevelKey();
        // The first visit to a mode stores level 0, and later visits keep the progress already
        // saved.
        if (!Prefs.HasKey(levelKey))
        {
            Prefs.SetInt(levelKey, 0);
            Prefs.Save();
        }
        PopupHandle(false);
        // The button swaps between the two glyphs: the one not shown yet is decoded ahead, not in the frame a clip ends.
        TextureWarmup.Request(playIcon?.Texture);
        TextureWarmup.Request(pauseIcon?.Texture);
        if (Left is not null) Left.Interactable = false;
        if (videoPlayer is not null)
        {
            // Both handlers are attached before Prepare, so the Prepared event of a clip already
            // set on the player is not missed.
            videoPlayer.LoopPointReached += OnVideoFinished;
            videoPlayer.Prepared += OnVideoPrepare;
            if (videoPlayer.Clip is not null || !string.IsNullOrEmpty(videoPlayer.Url)) videoPlayer.Prepare();
        }
    }

    protected override void Update()
    {
        // Closes the popup once playback runs, even when something opened it again after the clip
        // was prepared.
        if (videoPlayer is not null && videoPlayer.IsPlaying) PopupHandle(false);
    }

    // Leaving the scene abandons every download in flight; none leaves a file.
    protected override void OnDestroy()
    {
        // The slot is emptied just when this component holds it. Destroying another one must not
        // unset the instance in use.
        if (ReferenceEquals(instance, this)) instance = null;
        playRequest?.Dispose();
        prefetchRequest?.Dispose();
        fullRequest?.Dispose();
        foreach (var request in singleRequests) request.Dispose();
        singleRequests.Clear();
    }

    /// <summary>
    /// Progress is kept per mode: indexMode 2 gives "2_level", and a missing GloabalVirable falls
    /// back to "0_level".
    /// </summary>
    private static string LevelKey() =>
        string.Format(LevelKeyFormat, GloabalVirable.instance.OrNull()?.indexMode ?? 0);

    // Catalogue -----------------------------------------------------------------------------------

    public void LoadVideoAsset(VideoAsset videoLoad)
    {
        videoAsset = videoLoad;
        // Advertisement slots stay in videoAsset but are left out of the playlist: five entries
        // with one slot give four clips.
        foreach (var entry in videoLoad.dataList)
            if (entry is not null && !entry.IsNativeAd) RaveredClips.Add(entry);
    }

    private VideoData? Entry(int index) => videoAsset?.GetData(index);

    // Downloads -----------------------------------------------------------------------------------

    public void GetVideoFromServer(int videoIndex) => StartRoutine(IEGetVideoFromServer(videoIndex));

    /// <summary>Fetches one clip into the cache, whether or not it is there already.</summary>
    public IEnumerator IEGetVideoFromServer(int videoIndex)
    {
        Log.Debug("start function");
        var entry = Entry(videoIndex);
        if (entry is null)
        {
            Log.Error(string.Format("no video {0} in the catalogue", videoIndex));
            yield break;
        }
        var request = ClipCache.Request(videoURL, entry);
        if (request is null) yield break;
        // The list exists so that OnDestroy can dispose requests still running. Finished ones are
        // cleared out here before the new one joins.
        singleRequests.RemoveAll(static r => r.IsDone);
        singleRequests.Add(request);
        Log.Info("send web request");
        while (!request.IsDone) yield return null;
        singleRequests.Remove(request);
        Log.Info("done request");
        if (request.Succeeded)
        {
            Log.Info("web request success");
            Log.Info(request.Path);
        }
        else
        {
            Log.Error("web request fail");
            Log.Error(string.Format("web request fail=:{0}", request.Error));
        }
    }

    public void StartRequestData(List<VideoData> videoDatas)
    {
        Abandon(ref prefetch, ref prefetchRequest);
        // The routine walks the list over many frames, so it gets a copy. Changing the caller's
        // list in the meantime would otherwise break the enumeration.
        prefetch = StartRoutine(RequestVideoData([.. videoDatas]));
    }

    public void StartDownloadFullVideo(List<VideoData> videoDatas)
    {
        Abandon(ref fullDownload, ref fullRequest);
        fullDownload = StartRoutine(DowloadFullVideo([.. videoDatas]));
    }

    /// <summary>
    /// Choosing another clip drops the fetch of the previous one, so a late finish cannot start a
    /// clip the player has left.
    /// </summary>
    public void StartDownLoadVideo(int index)
    {
        Abandon(ref playDownload, ref playRequest);
        playDownload = StartRoutine(DownLoadVideo(Entry(index), index));
    }

    private void Abandon(ref Routine? routine, ref ClipRequest? request)
    {
        // The routine is stopped before its request is disposed, so it cannot resume on a dead
        // request. Clearing playRequest also lets ReplayVideo start the player again.
        StopRoutine(routine);
        routine = null;
        request?.Dispose();
        request = null;
    }

    private IEnumerator RequestVideoData(List<VideoData> videoDatas)
    {
        foreach (var data in videoDatas)
        {
            // Advertisement slots and nameless entries are not clips: asking the server's root for them is pointless.
            if (data is null || data.IsNativeAd) continue;
            // The current catalogue's entry wins over the one passed in, which is used when the
            // catalogue has no such index.
            var entry = Entry(data.index) ?? data;
            if (string.IsNullOrEmpty(entry.youtubeURL) || ClipCache.IsAvailable(entry)) continue;
            prefetchRequest = ClipCache.Request(videoURL, entry);
            // An entry that yields no request is skipped and the loop goes on. Clips are fetched
            // one after another, never side by side within this routine.
            if (prefetchRequest is null) continue;
            while (!prefetchRequest.IsDone) yield return null;
            AfterBackgroundFetch(prefetchRequest);
            prefetchRequest = null;
        }
        prefetch = null;
    }

    private IEnumerator DowloadFullVideo(List<VideoData> videoDatas)
    {
        foreach (var entry in videoDatas)
        {
            if (entry is null) continue;
            Log.Info("down " + entry.youtubeURL);
            if (entry.IsNativeAd || string.IsNullOrEmpty(entry.youtubeURL) || ClipCache.IsCached(entry)) continue;
            fullRequest = ClipCache.Request(videoURL, entry);
            if (fullRequest is null) continue;
            while (!fullRequest.IsDone) yield return null;
            AfterBackgroundFetch(fullRequest);
            fullRequest = null;
        }
        fullDownload = null;
    }

    /// <summary>
    /// Nobody is waiting for a background clip, so a failure raises no onPlayDownloadFailed. It
    /// just hides the progress popup, and the calling loop moves on to the next entry.
    /// </summary>
    private void AfterBackgroundFetch(ClipRequest request)
    {
        if (request.Succeeded) Log.Info(request.Path);
        else progressPopup?.SetActive(false);
    }

    private IEnumerator DownLoadVideo(VideoData? entry, int index)
    {
        if (entry is null)
        {
            Log.Error(string.Format("no video {0} in the catalogue", index));
            yield break;
        }
        // A cached clip starts at once, without the progress popup.
        if (ClipCache.IsCached(entry))
        {
            PlayFile(ClipCache.PathOf(entry.youtubeURL)!);
            yield break;
        }
        playRequest = ClipCache.Request(videoURL, entry);
        if (playRequest is null) yield break;
        while (!playRequest.IsDone)
        {
            // Switched on every frame because a failed background fetch may hide the popup while
            // this download is still running.
            progressPopup?.SetActive(true);
            if (progressBar is not null) progressBar.FillAmount = Math.Clamp(playRequest.Progress, 0f, 1f);
            yield return null;
        }
        progressPopup?.SetActive(false);
        // The fields are cleared before the file plays or the failure is raised. A listener that
        // starts a new download then keeps its own request, and ReplayVideo no longer holds back.
        var request = playRequest;
        playRequest = null;
        playDownload = null;
        if (request.Succeeded)
        {
            Log.Info(request.Path);
            PlayFile(request.Path);
        }
        else
        {
            Log.Info(request.Error);
            onPlayDownloadFailed.Invoke(index);
        }
    }

    private void PlayFile(string path)
    {
        if (videoPlayer is null) return;
        videoPlayer.Url = path;
        videoPlayer.Prepare();
        videoPlayer.Play();
    }

    // Playback ------------------------------------------------------------------------------------

    public void PlayVideoLevel(int levelIndex)
    {
        // Wipes the previous clip's last picture, which would otherwise stay on screen while the
        // new clip loads.
        ClearOutRenderTexture();
        isVideoFinished = false;
        PopupHandle(true);
        ResetArrows();
        NowPlay = levelIndex;
        PlayClip(NowPlay);
        if (NowPlay == RaveredClips.Count - 1) SetUsable(Left, true);
        else SetUsable(Right, true);
        // Comes last so that position 0 wins: in a one-clip playlist the line for the last clip
        // enables Left, and this one turns it off again.
        if (NowPlay == 0) SetUsable(Left, false);
    }

    public void PlayClip(int i)
    {
        // Looks one clip ahead. If the next one is not shipped, the whole catalogue is handed to
        // the prefetch, which skips what is available. Each such call abandons the running
        // prefetch and starts over.
        if (Entry(NowPlay + 1) is { } next && !ClipCache.HasShippedClip(next) && videoAsset is not null)
            StartRequestData(videoAsset.dataList);
        panelHandle.OrNull()?.SetShowPanel();
        HidePopup<PopupReward>();
        OnPlayHandle(i);
        DisableButton(true);
    }

    public void OnPlayHandle(int i)
    {
        SetIcon(playIcon);
        // Moves the watched mark just when the clip is the one it points at: with 3 stored,
        // starting clip 3 stores 4, while starting 1 or 5 leaves it. The mark moves when a clip is
        // started, not when it ends.
        if (i == Prefs.GetInt(WatchedKey, 0)) Prefs.SetInt(WatchedKey, i + 1);
        var entry = Entry(i);
        if (entry is null)
        {
            Log.Error(string.Format("no video {0} in the catalogue", i));
            return;
        }
        if (videoPlayer is null) return;
        videoPlayer.IsLooping = false;
        if (!ClipCache.HasShippedClip(entry))
        {
            // The old clip is halted first, so it does not keep running while the chosen one is
            // fetched.
            videoPlayer.Stop();
            StartDownLoadVideo(i);
            return;
        }
        var clip = Resources.Load<VideoClip>(entry.RaveredClips!);
        if (clip is null)
        {
            Log.Error(string.Format("missing shipped clip {0}", entry.RaveredClips));
            return;
        }
        videoPlayer.Clip = clip;
        videoPlayer.Prepare();
        videoPlayer.Play();
    }

    /// <summary>
    /// Despite the name, true makes the pause and replay buttons usable and false switches them
    /// off.
    /// </summary>
    public void DisableButton(bool value)
    {
        SetUsable(btnPause, value);
        SetUsable(btnReplay, value);
    }

    /// <summary>
    /// The full press: it stops the clip, drops the guides and the failure card, then advances.
    /// OnNextClickHandle advances without that tidying.
    /// </summary>
    public void Next()
    {
        videoPlayer?.Stop();
        tutorialHandle.OrNull()?.HideTutorial();
        PopupHandle(true);
        HidePopup<PopupFailed>();
        FlowFeedback.Click();
        NextHandle();
    }

    public void OnNextClickHandle() => NextHandle();

    public void ShowListLevelPopup()
    {
        tutorialHandle.OrNull()?.HideTutorial();
        panelHandle.OrNull()?.HidePanel();
        FlowFeedback.Click();
        PauseVideo();
        if (UIManager.HasInstance) UIManager.Instance.ShowPopup<PopupLevel>();
    }

    public void NextHandle()
    {
        Log.Info("down " + Prefs.GetInt(CountKey, 0));
        // Checked before NowPlay is raised, so the full download begins on leaving position 10
        // rather than on reaching it.
        if (NowPlay == maxVideoDownload && GloabalVirable.instance.OrNull()?.videoDatasList is { } catalogue)
            StartDownloadFullVideo(catalogue.dataList);
        ResetArrows();
        NowPlay++;
        var global = GloabalVirable.instance.OrNull();
        if (NowPlay < RaveredClips.Count - 1 && global is not null && global.gameMode == GameMode.abc_lore)
        {
            var key = LevelKey();
            var level = Prefs.GetInt(key, 0);
            // Progress climbs one level per press and does not jump to the position: with level 2
            // stored and NowPlay now 5, it becomes 3. A level already at or past NowPlay is left
            // alone.
            if (level < NowPlay)
            {
                Prefs.SetInt(key, level + 1);
                Prefs.Save();
            }
        }
        // Past the end, the next clip is drawn at random. With five clips, NowPlay 5 becomes a
        // position from 0 to 4, and an empty playlist gives 0. The catalogue is then marked as
        // watched through.
        if (NowPlay > RaveredClips.Count - 1)
        {
            NowPlay = RaveredClips.Count > 0 ? drawPosition(RaveredClips.Count) : 0;
            Prefs.SetInt(DoneWatchedKey, 1);
        }
        PlayClip(NowPlay);
        SetUsable(Left, true);
    }

    public void OnPausePlayClick()
    {
        if (videoPlayer is null) return;
        // Three cases: a running clip pauses and its panel stays up, a finished one replays from
        // the start, and a paused one resumes.
        if (videoPlayer.IsPlaying)
        {
            videoPlayer.Pause();
            panelHandle.OrNull()?.FixedPanel();
            SetIcon(pauseIcon);
            return;
        }
        panelHandle.OrNull()?.HidePanel();
        if (isVideoFinished) Replay();
        else
        {
            videoPlayer.Play();
            SetIcon(playIcon);
        }
    }

    public void Replay()
    {
        isVideoFinished = false;
        SetIcon(playIcon);
        tutorialHandle.OrNull()?.HideTutorial();
        FlowFeedback.Click();
        ResetArrows();
        if (videoPlayer is null) return;
        // Stop comes before Play so that the clip starts from its beginning instead of resuming
        // where it stood.
        videoPlayer.Stop();
        videoPlayer.IsLooping = false;
        videoPlayer.Play();
    }

    /// <summary>
    /// Resumes the clip when the clip list closes, through PopupLevel.OnHideHandle. Unlike Replay
    /// it does not stop the player first, so a paused clip goes on from where it was.
    /// </summary>
    public void ReplayVideo()
    {
        ResetArrows();
        SetIcon(playIcon);
        if (videoPlayer is null) return;
        videoPlayer.IsLooping = false;
        // While the chosen clip is still downloading the player holds the previous one; playing that
        // would show the wrong clip until the download ends.
        if (playRequest is not null) return;
        videoPlayer.Play();
    }

    public void PauseVideo()
    {
        videoPlayer?.Pause();
        // The icons read the other way round from their names: pauseIcon is set when the clip is
        // halted or over, playIcon when it is started.
        SetIcon(pauseIcon);
    }

    public void StopVideo() => videoPlayer?.Stop();

    public void SetStopVideoAction(Action<VideoPlayer> handler)
    {
        if (videoPlayer is not null) videoPlayer.LoopPointReached += handler;
    }

    public void OnVideoClick()
    {
        // The list guide belongs to the second clip and appears while its key is not stored yet.
        // Any other click on the video clears the guides.
        if (NowPlay == 1 && !Prefs.HasKey(TutorialHandle.DoneListKey)) tutorialHandle.OrNull()?.SetListTutorial();
        else tutorialHandle.OrNull()?.HideTutorial();
        panelHandle.OrNull()?.SetShowPanel();
    }

    public void OnBtnAdsClick()
    {
        Log.Debug("Click");
        HidePopup<PopupReward>();
        OnPlayHandle(NowPlay);
        DisableButton(true);
        panelHandle.OrNull()?.SetShowPanel();
    }

    public void OnUnlockVideo(int index)
    {
        Log.Debug((GloabalVirable.instance.OrNull()?.gameMode ?? GameMode.abc_lore).ToString());
        Prefs.SetInt(string.Format(UnlockKeyFormat, index), index);
        HidePopup<PopupReward>();
        // The list has to close before the new clip starts, because OnHideHandle resumes the
        // player's current clip. OnPlayHandle then replaces it with the unlocked one.
        HidePopup<PopupLevel>().OrNull()?.OnHideHandle();
        NowPlay = index;
        OnPlayHandle(index);
        DisableButton(true);
        panelHandle.OrNull()?.SetShowPanel();
    }

    public void PopupHandle(bool value) => popup?.SetActive(value);

    /// <summary>
    /// Length in seconds: 300 frames at 30 per second give 10. Without a player or a positive frame
    /// rate the result is 0, which avoids a division by zero.
    /// </summary>
    public float GetVideoTime() =>
        videoPlayer is { FrameRate: > 0 } p ? p.FrameCount / p.FrameRate : 0f;

    public void Main()
    {
        Prefs.SetInt(RateKey, Prefs.GetInt(RateKey, 0) + 1);
        SceneManager.LoadScene("Main");
    }

    public void ClearOutRenderTexture()
    {
        if (videoPlayer?.TargetTexture is not { } texture) return;
        Array.Clear(texture.Pixels);
        // The pixels are changed directly in memory, so the texture has to be told that its
        // picture is out of date.
        texture.MarkDirty();
    }

    // Made once: every clip that starts closes the handle a moment later.
    private Action? closePopupHandle;

    private void OnVideoPrepare(VideoPlayer player)
    {
        PopupHandle(true);
        // The popup shows for at most a quarter of a second after preparing, and Update closes it
        // sooner if the clip is already playing.
        Invoke(closePopupHandle ??= () => PopupHandle(false), 0.25f);
        Log.Info("Video prepare");
    }

    private void OnVideoFinished(VideoPlayer player)
    {
        isVideoFinished = true;
        Log.Info("Video has finished playing.");
        // The hint points to where the player can go: with five clips, the end of position 4
        // pulses the left arrow, and an earlier one pulses the right.
        if (NowPlay == RaveredClips.Count - 1)
        {
            leftAnimator?.Play(ArrowAnimator.LeftHint);
            rightAnimator?.Play(ArrowAnimator.RightIdle);
        }
        else rightAnimator?.Play(ArrowAnimator.RightHint);
        if (NowPlay == 1 && !Prefs.HasKey(TutorialHandle.DoneListKey)) tutorialHandle.OrNull()?.SetListTutorial();
        panelHandle.OrNull()?.FixedPanel();
        player.Stop();
        SetIcon(pauseIcon);
    }

    private void ResetArrows()
    {
        leftAnimator?.Play(ArrowAnimator.LeftIdle);
        rightAnimator?.Play(ArrowAnimator.RightIdle);
    }

    private void SetIcon(Sprite? icon)
    {
        if (pausePlayBtn is not null) pausePlayBtn.Sprite = icon;
    }

    private static void SetUsable(Button? button, bool usable)
    {
        if (button is not null) button.Interactable = usable;
    }

    // Popups are optional: the quiz's player runs without the story screen's ones.
    private static T? HidePopup<T>() where T : PopupBase =>
        UIManager.HasInstance ? UIManager.Instance.HidePopup<T>() : null;

}
