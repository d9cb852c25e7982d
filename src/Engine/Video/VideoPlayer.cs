namespace MonsterParty.Engine;

/// <summary>
/// Plays a video into a texture: a shipped <see cref="Clip"/> or a file on the device by <see cref="Url"/>.
/// The frames are written into <see cref="TargetTexture"/> (for example a <see cref="RenderTexture"/>
/// shown by a <see cref="RawImage"/>), or, without one, into a texture of the video's size that the
/// player makes itself (<see cref="Texture"/>).
/// <para>
/// The player keeps the state the game sees; the decoding happens in a session of the engine's
/// <see cref="VideoSystem.Backend"/>, which reports back through a queue the player drains in its
/// Update. So <see cref="Prepared"/>, <see cref="LoopPointReached"/> and <see cref="ErrorReceived"/>
/// are raised on the main thread during the frame, and no call here waits on a decoder.
/// </para>
/// <para>
/// <see cref="Play"/> prepares first when needed and counts as playing from the call on. A clip that
/// is not looping stops playing at its end, keeping its last picture; the next Play starts it again.
/// A looping clip starts again at its end (not gaplessly). Video runs in real time, whatever the
/// game's time scale. Disabling the player stops it; destroying it closes its session.
/// </para>
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private VideoSource source;
    private VideoClip? clip;
    private string? url;
    private Texture2D? targetTexture;
    private Texture2D? ownTexture;
    private IVideoSession? session;
    private VideoSystem? system;
    private VideoInfo? info;
    private bool preparing;
    private bool prepared;
    private bool playing;
    private bool paused;
    private bool pausedByApplication;
    private long frame = -1;
    private bool muted;
    private float volume = 1f;
    private float speed = 1f;
    private string? pendingError;

    /// <summary>Preparation finished: the size, frame rate and frame count are known.</summary>
    public event Action<VideoPlayer>? Prepared;

    /// <summary>The end of the clip was reached (every time, looping or not).</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>The video could not be played; the message says why (it is also logged as an error).</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    public VideoSource Source
    {
        get => source;
        set
        {
            if (source == value) return;
            source = value;
            SourceChanged();
        }
    }

    /// <summary>Setting it makes the clip the source.</summary>
    public VideoClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value) && source == VideoSource.VideoClip) return;
            clip = value;
            source = VideoSource.VideoClip;
            SourceChanged();
        }
    }

    /// <summary>A file path or a file:// address; setting it makes it the source. Addresses of other schemes are refused.</summary>
    public string? Url
    {
        get => url;
        set
        {
            if (url == value && source == VideoSource.Url) return;
            url = value;
            source = VideoSource.Url;
            SourceChanged();
        }
    }

    /// <summary>Where the frames go (scaled to its size). Without one the player makes a texture of the video's size.</summary>
    public Texture2D? TargetTexture
    {
        get => targetTexture;
        set => targetTexture = value;
    }

    /// <summary>The texture frames are written into: <see cref="TargetTexture"/>, or the player's own once prepared.</summary>
    public Texture2D? Texture => targetTexture ?? ownTexture;

    public bool IsLooping { get; set; }

    /// <summary>Plays when the player is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>1 is normal speed; kept between 0.1 and 10.</summary>
    public float PlaybackSpeed
    {
        get => speed;
        set
        {
            var s = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.1f, 10f);
            if (s == speed) return;
            speed = s;
            session?.SetSpeed(s);
        }
    }

    public bool IsPrepared => prepared;

    /// <summary>From <see cref="Play"/> until <see cref="Pause"/>, <see cref="Stop"/>, an error, or the end of a clip that is not looping.</summary>
    public bool IsPlaying => playing;

    public bool IsPaused => paused;

    /// <summary>Frames in the video (0 until known: from a clip's header, or once prepared).</summary>
    public long FrameCount => KnownInfo?.FrameCount ?? 0;

    /// <summary>Frames per second (0 until known).</summary>
    public float FrameRate => KnownInfo?.FrameRate ?? 0;

    /// <summary>Length in seconds (0 until known).</summary>
    public double Length => KnownInfo?.Length ?? 0;

    public int Width => KnownInfo?.Width ?? 0;
    public int Height => KnownInfo?.Height ?? 0;

    /// <summary>Index of the frame in the texture now; -1 before the first of a run.</summary>
    public long Frame => frame;

    /// <summary>Seconds into the clip (0 when stopped).</summary>
    public double Time => session?.Time ?? 0;

    public bool IsAudioMuted => muted;

    public float AudioVolume => volume;

    private VideoInfo? KnownInfo => info ?? (source == VideoSource.VideoClip ? clip?.Info : null);

    /// <summary>Opens and reads the source so that playing can start at once; <see cref="Prepared"/> follows.</summary>
    public void Prepare()
    {
        if (!CanUse(nameof(Prepare)) || prepared || preparing || !EnsureSession()) return;
        preparing = true;
        session!.Prepare();
    }

    /// <summary>Plays from where it is (from the start after a stop or the end), preparing first if needed.</summary>
    public void Play()
    {
        if (!CanUse(nameof(Play)) || playing || !EnsureSession()) return;
        if (!prepared) preparing = true;
        pausedByApplication = false;
        session!.Play();
        playing = true;
        paused = false;
    }

    /// <summary>Holds the picture and the position; <see cref="Play"/> continues.</summary>
    public void Pause()
    {
        if (!playing) return;
        pausedByApplication = false;
        session!.Pause();
        playing = false;
        paused = true;
    }

    /// <summary>Stops and goes back to the start; the texture keeps its last picture. The next Play prepares again.</summary>
    public void Stop()
    {
        pausedByApplication = false;
        if (session is null) return;
        session.Stop();
        ResetRun();
    }

    /// <summary>Silences the video's sound (it goes on playing).</summary>
    public void SetDirectAudioMute(bool mute)
    {
        muted = mute;
        session?.SetMuted(mute);
    }

    /// <summary>0 to 1.</summary>
    public void SetDirectAudioVolume(float value)
    {
        volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        session?.SetVolume(volume);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void Update()
    {
        if (pendingError is { } error)
        {
            pendingError = null;
            RaiseError(error);
        }
        // The picture first, so that a handler of the end sees the last frame; then again for the
        // first picture of a run that an event just began (a loop, a texture made on preparing).
        CopyFrame();
        while (session is not null && session.TryGetEvent(out var e)) Handle(e);
        CopyFrame();
    }

    private void CopyFrame()
    {
        if (session is null || Texture is not { } texture) return;
        if (session.TryCopyFrame(texture, out var f))
        {
            frame = f;
            texture.MarkDirty();
            // Decoded video has no transparency: what the picture covers need not be drawn.
            texture.IsOpaque = true;
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => CloseSession();

    protected override void OnApplicationPause(bool applicationPaused)
    {
        if (applicationPaused && playing && !pausedByApplication)
        {
            session!.Pause();
            pausedByApplication = true;
        }
        else if (!applicationPaused && pausedByApplication)
        {
            pausedByApplication = false;
            session?.Play();
        }
    }

    // A copy of a playing template starts without a session: the decoder belongs to the original.
    protected internal override void OnCopied()
    {
        session = null;
        system = null;
        ownTexture = null;
        pendingError = null;
        ResetRun();
    }

    /// <summary>Ends the session (the backend finishes it in the background).</summary>
    internal void CloseSession()
    {
        if (session is null) return;
        var closing = session;
        session = null;
        system?.Closed(this);
        ResetRun();
        try { closing.Dispose(); }
        catch (Exception e) { Log.Error($"{this}: closing the video failed: {e.Message}"); }
    }

    private void Handle(VideoEvent e)
    {
        switch (e.Kind)
        {
            case VideoEventKind.Prepared:
                preparing = false;
                prepared = true;
                info = e.Info;
                EnsureOwnTexture(e.Info);
                Raise(Prepared, nameof(Prepared));
                break;
            case VideoEventKind.EndReached:
                if (IsLooping && playing) session!.Play();
                else
                {
                    playing = false;
                    paused = false;
                }
                Raise(LoopPointReached, nameof(LoopPointReached));
                break;
            case VideoEventKind.Error:
                // A failed session is not reused: the next Prepare or Play opens the file afresh.
                CloseSession();
                var message = e.Message ?? "the decoder gave no reason";
                Log.Error($"{this}: the video cannot be played: {message}");
                RaiseError(message);
                break;
        }
    }

    private bool EnsureSession()
    {
        if (session is not null) return true;
        if (ResolvePath(out var error) is not { } path)
        {
            Fail(error);
            return false;
        }
        var sys = system ??= Runtime.Current.System<VideoSystem>();
        try
        {
            session = sys.Backend.Open(new VideoSessionRequest(path, ToString(), targetTexture?.Width ?? 0, targetTexture?.Height ?? 0));
        }
        catch (Exception e)
        {
            Fail($"the video backend could not open {path}: {e.Message}");
            return false;
        }
        sys.Opened(this);
        if (muted) session.SetMuted(true);
        if (volume != 1f) session.SetVolume(volume);
        if (speed != 1f) session.SetSpeed(speed);
        return true;
    }

    private string? ResolvePath(out string error)
    {
        error = "";
        string path;
        if (source == VideoSource.VideoClip)
        {
            if (clip is null)
            {
                error = "no clip is set";
                return null;
            }
            path = clip.Path;
        }
        else
        {
            if (string.IsNullOrWhiteSpace(url))
            {
                error = "no URL is set";
                return null;
            }
            if (Path.IsPathRooted(url)) path = url;
            else if (Uri.TryCreate(url, UriKind.Absolute, out var uri))
            {
                // Clips from the content server are downloaded first; the player itself never goes online.
                if (!uri.IsFile)
                {
                    error = $"only files on this device can be played, not {uri.Scheme} addresses ({url})";
                    return null;
                }
                path = uri.LocalPath;
            }
            else path = url;
        }
        try { path = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"not a usable file path: {path}";
            return null;
        }
        if (!File.Exists(path))
        {
            error = $"video file not found: {path}";
            return null;
        }
        return path;
    }

    private void EnsureOwnTexture(VideoInfo video)
    {
        if (targetTexture is not null) return;
        var (w, h) = VideoSize.Fit(video.Width, video.Height);
        if (w == 0 || (ownTexture is { } t && t.Width == w && t.Height == h)) return;
        ownTexture = new Texture2D($"{Name} video", w, h);
    }

    private void SourceChanged()
    {
        CloseSession();
        info = null;
    }

    private void ResetRun()
    {
        preparing = false;
        prepared = false;
        playing = false;
        paused = false;
        pausedByApplication = false;
        frame = -1;
    }

    private bool CanUse(string operation)
    {
        if (!IsDestroyed && Enabled && SceneObject.ActiveInHierarchy) return true;
        Log.Warning($"{this}: {operation} ignored because the video player is {(IsDestroyed ? "destroyed" : "disabled or inactive")}");
        return false;
    }

    private void Fail(string message)
    {
        Log.Error($"{this}: the video cannot be played: {message}");
        // Reported from Update like every other event, never from inside the call that failed.
        pendingError = message;
    }

    // Each handler runs on its own, so one that throws does not keep the others from hearing it.
    private void RaiseError(string message)
    {
        if (ErrorReceived is not { } handlers) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<VideoPlayer, string>)handler)(this, message); }
            catch (Exception e) { Log.CallbackException(this, nameof(ErrorReceived), e); }
        }
    }

    private void Raise(Action<VideoPlayer>? handlers, string name)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<VideoPlayer>)handler)(this); }
            catch (Exception e) { Log.CallbackException(this, name, e); }
        }
    }
}
