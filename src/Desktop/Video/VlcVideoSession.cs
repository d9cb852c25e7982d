using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using LibVLCSharp.Shared;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>
/// One libvlc media player decoding one file into a <see cref="FrameExchange"/>.
/// <para>Three kinds of thread meet here, and each keeps to its part:</para>
/// <list type="bullet">
/// <item>The main thread calls the <see cref="IVideoSession"/> members. They never call libvlc: they
/// post commands to this session's <see cref="SerialWorker"/>, read the event queue and take pictures
/// from the exchange.</item>
/// <item>The worker makes every libvlc call (parsing, play, pause, stop, dispose) in the order the main
/// thread asked, so a call that blocks — stopping joins libvlc's threads — holds up no frame.</item>
/// <item>libvlc's own threads run the video callbacks and raise the player's events. They only write
/// into the exchange, append to the event queue or post to the worker, and never call back into
/// libvlc, which deadlocks when re-entered from its own threads.</item>
/// </list>
/// <para>
/// Every stop (and restart) begins a new run. Events and pictures carry the run they belong to, so
/// that what a stopped run still delivers is dropped instead of reaching the player as news.
/// </para>
/// </summary>
internal sealed class VlcVideoSession : IVideoSession
{
    // libvlc's swscale converter writes RGBA in the order textures keep their pixels, so pictures need no swizzle.
    private const string Chroma = "RGBA";
    private const int ParseTimeoutMs = 5000;

    private readonly VlcVideoBackend backend;
    private readonly VideoSessionRequest request;
    private readonly SerialWorker worker;
    private readonly ConcurrentQueue<(VideoEvent Event, int Run)> events = new();
    private readonly MediaPlayer.LibVLCVideoLockCb lockPicture;
    private readonly MediaPlayer.LibVLCVideoUnlockCb unlockPicture;
    private readonly MediaPlayer.LibVLCVideoDisplayCb showPicture;

    // Main thread.
    private int run;
    private bool ended;
    private bool disposed;
    private long lastFrame = -1;
    private VideoInfo known;

    // Written by the worker, read by libvlc's threads and the main thread.
    private volatile FrameExchange? exchange;
    private volatile int workerRun;
    private volatile bool holding;

    // libvlc's video output thread.
    private int shownRun;
    private long shown;

    // Worker.
    private Media? media;
    private MediaPlayer? player;
    private VideoInfo info;
    private bool reportedPrepared;
    private bool wantPlaying;
    private bool muted;
    private float volume = 1f;
    private float speed = 1f;

    public VlcVideoSession(VlcVideoBackend backend, VideoSessionRequest request)
    {
        this.backend = backend;
        this.request = request;
        worker = new SerialWorker(e => Report(VideoEvent.Failure($"{e.GetType().Name}: {e.Message}")));
        lockPicture = LockPicture;
        unlockPicture = (_, _, _) => { };
        showPicture = ShowPicture;
    }

    public double Time => ended ? known.Length : lastFrame >= 0 && known.FrameRate > 0 ? lastFrame / known.FrameRate : 0;

    public void Prepare()
    {
        if (!disposed) worker.Post(EnsurePrepared);
    }

    public void Play()
    {
        if (disposed) return;
        if (ended)
        {
            ended = false;
            lastFrame = -1;
            var next = ++run;
            worker.Post(() => Restart(next));
        }
        else worker.Post(StartPlaying);
    }

    public void Pause()
    {
        if (!disposed) worker.Post(PausePlaying);
    }

    public void Stop()
    {
        if (disposed) return;
        ended = false;
        lastFrame = -1;
        var next = ++run;
        worker.Post(() => StopPlaying(next));
    }

    public void SetMuted(bool value)
    {
        if (!disposed) worker.Post(() => { muted = value; ApplyAudio(); });
    }

    public void SetVolume(float value)
    {
        if (!disposed) worker.Post(() => { volume = value; ApplyAudio(); });
    }

    public void SetSpeed(float value)
    {
        if (!disposed) worker.Post(() => { speed = value; player?.SetRate(value); });
    }

    public bool TryGetEvent(out VideoEvent videoEvent)
    {
        while (events.TryDequeue(out var item))
        {
            if (item.Run != run) continue;
            videoEvent = item.Event;
            if (videoEvent.Kind == VideoEventKind.Prepared) known = videoEvent.Info;
            else if (videoEvent.Kind == VideoEventKind.EndReached) ended = true;
            return true;
        }
        videoEvent = default;
        return false;
    }

    public bool TryCopyFrame(Texture2D target, out long frame)
    {
        frame = -1;
        if (exchange is not { } frames || !frames.TryTake(out var index, out var pictureRun) || pictureRun != run) return false;
        frames.CopyTakenTo(target);
        lastFrame = frame = index;
        return true;
    }

    /// <summary>Returns at once; the worker stops and releases the player, and the backend waits for that when it closes.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        worker.Post(Release);
        backend.Closing(worker.Idle);
    }

    // Worker -----------------------------------------------------------------

    private void EnsurePrepared()
    {
        if (player is null && !Open()) return;
        if (reportedPrepared) return;
        reportedPrepared = true;
        Report(VideoEvent.Ready(info));
    }

    private bool Open()
    {
        if (backend.Library is not { } library)
        {
            Report(VideoEvent.Failure($"video decoding is unavailable: {backend.LibraryError}"));
            return false;
        }
        media ??= new Media(library, request.Path, FromType.FromPath);
        var status = media.Parse(MediaParseOptions.ParseLocal, ParseTimeoutMs).GetAwaiter().GetResult();
        if (status != MediaParsedStatus.Done)
        {
            Report(VideoEvent.Failure($"{request.Path} could not be read ({status.ToString().ToLowerInvariant()}){backend.DescribeFailure(request.Path)}"));
            DisposeMedia();
            return false;
        }
        var track = media.Tracks.FirstOrDefault(t => t.TrackType == TrackType.Video);
        var video = track.Data.Video;
        if (track.TrackType != TrackType.Video || video.Width == 0 || video.Height == 0)
        {
            Report(VideoEvent.Failure($"{request.Path} has no video track"));
            DisposeMedia();
            return false;
        }
        var rate = video.FrameRateDen > 0 ? (float)video.FrameRateNum / video.FrameRateDen : 0f;
        var length = Math.Max(0, media.Duration) / 1000.0;
        info = new VideoInfo((int)video.Width, (int)video.Height, rate, (long)Math.Round(length * rate), length);

        var (width, height) = request.Width > 0 && request.Height > 0 ? VideoSize.Fit(request.Width, request.Height) : VideoSize.Fit(info.Width, info.Height);
        exchange = new FrameExchange(width, height);
        player = new MediaPlayer(media);
        player.SetVideoFormat(Chroma, (uint)width, (uint)height, (uint)(width * 4));
        player.SetVideoCallbacks(lockPicture, unlockPicture, showPicture);
        player.EndReached += OnEndReached;
        player.EncounteredError += OnError;
        player.Playing += OnPlaying;
        if (speed != 1f) player.SetRate(speed);
        return true;
    }

    private void StartPlaying()
    {
        EnsurePrepared();
        if (player is null) return;
        wantPlaying = true;
        holding = false;
        switch (player.State)
        {
            case VLCState.Paused:
                player.SetPause(false);
                break;
            case VLCState.Ended or VLCState.Error:
                player.Stop();
                player.Play();
                break;
            case VLCState.NothingSpecial or VLCState.Stopped:
                player.Play();
                break;
        }
        ApplyAudio();
    }

    private void Restart(int next)
    {
        if (player is null) return;
        player.Stop();
        workerRun = next;
        wantPlaying = true;
        holding = false;
        player.Play();
        ApplyAudio();
    }

    private void PausePlaying()
    {
        wantPlaying = false;
        holding = true;
        if (player?.State == VLCState.Playing) player.SetPause(true);
    }

    private void StopPlaying(int next)
    {
        wantPlaying = false;
        holding = false;
        player?.Stop();
        workerRun = next;
        reportedPrepared = false;
    }

    // Runs after libvlc says it plays: a pause asked while it was still opening is applied now, and the
    // sound settings again, since the audio output may only exist from here on.
    private void Reconcile()
    {
        if (player is null) return;
        if (!wantPlaying && player.State == VLCState.Playing) player.SetPause(true);
        ApplyAudio();
    }

    private void ApplyAudio()
    {
        if (player is null) return;
        player.Mute = muted;
        player.Volume = (int)MathF.Round(volume * 100);
    }

    private void Release()
    {
        if (player is { } p)
        {
            p.EndReached -= OnEndReached;
            p.EncounteredError -= OnError;
            p.Playing -= OnPlaying;
            p.Stop();
            p.Dispose();
            player = null;
        }
        DisposeMedia();
        exchange = null;
    }

    private void DisposeMedia()
    {
        media?.Dispose();
        media = null;
    }

    // libvlc's threads -------------------------------------------------------

    private void Report(VideoEvent e) => events.Enqueue((e, workerRun));

    private void OnEndReached(object? sender, EventArgs e) => Report(VideoEvent.End());

    private void OnError(object? sender, EventArgs e) => Report(VideoEvent.Failure($"{request.Path} could not be played{backend.DescribeFailure(request.Path)}"));

    private void OnPlaying(object? sender, EventArgs e) => worker.Post(Reconcile);

    private IntPtr LockPicture(IntPtr opaque, IntPtr planes)
    {
        var frames = exchange!;
        Marshal.WriteIntPtr(planes, frames.Acquire(out var slot));
        return slot;
    }

    // libvlc gives no timestamp here, so pictures are counted. While paused it keeps redrawing the
    // picture it holds, which must not count as new frames.
    private void ShowPicture(IntPtr opaque, IntPtr picture)
    {
        if (holding) return;
        var current = workerRun;
        if (current != shownRun)
        {
            shownRun = current;
            shown = 0;
        }
        exchange?.Publish((int)picture, shown++, current);
    }
}
