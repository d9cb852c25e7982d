using System.Runtime.InteropServices;

namespace MonsterParty.Engine;

/// <summary>
/// A backend that decodes nothing: each session advances on the engine's unscaled clock (video runs in
/// real time, like a decoder's, whatever the game's time scale) and draws one solid colour per frame
/// (<see cref="FrameColor"/>). The size, frame rate and frame count come from each file's MP4 header,
/// or, when made with a <see cref="VideoInfo"/>, from that for every source (the files need not exist).
/// Headless runs use it, so a scene plays clips and reaches their ends the same on every run.
/// </summary>
public sealed class ClockVideoBackend : IVideoBackend
{
    private readonly VideoInfo? fixedInfo;
    private int openSessions;

    public ClockVideoBackend() { }

    public ClockVideoBackend(VideoInfo info)
    {
        if (!info.IsPlayable) throw new ArgumentException("A clock video needs a positive size, frame rate, frame count and length.", nameof(info));
        fixedInfo = info;
    }

    /// <summary>Unscaled seconds between a prepare and its report (0: reported on the next look).</summary>
    public double PrepareDelay { get; init; }

    /// <summary>Sessions opened and not yet disposed.</summary>
    public int OpenSessionCount => openSessions;

    public IVideoSession Open(VideoSessionRequest request)
    {
        openSessions++;
        return new Session(this, request, Runtime.Current.Clock);
    }

    /// <summary>The colour of frame <paramref name="frame"/>: a hue that turns 15 degrees a frame.</summary>
    public static Color32 FrameColor(long frame)
    {
        var hue = (int)(frame * 15 % 360);
        var x = (byte)(255 * (60 - Math.Abs(hue % 120 - 60)) / 60);
        return (hue / 60) switch
        {
            0 => new Color32(255, x, 0),
            1 => new Color32(x, 255, 0),
            2 => new Color32(0, 255, x),
            3 => new Color32(0, x, 255),
            4 => new Color32(x, 0, 255),
            _ => new Color32(255, 0, x),
        };
    }

    private enum State { Idle, Preparing, Ready, Playing, Paused, Ended, Failed }

    private sealed class Session(ClockVideoBackend backend, VideoSessionRequest request, Clock clock) : IVideoSession
    {
        private readonly Queue<VideoEvent> events = new();
        private State state;
        private VideoInfo info;
        private bool playWhenReady;
        private double readyAt;
        private double position;
        private double anchor;
        private float speed = 1f;
        private long lastFrame = -1;
        private bool disposed;

        public double Time
        {
            get
            {
                Advance();
                return state is State.Idle or State.Preparing or State.Failed ? 0 : Position(clock.UnscaledTime);
            }
        }

        public void Prepare()
        {
            Advance();
            if (state is State.Idle or State.Failed) BeginPrepare(false);
        }

        public void Play()
        {
            Advance();
            switch (state)
            {
                case State.Idle or State.Failed:
                    BeginPrepare(true);
                    break;
                case State.Preparing:
                    playWhenReady = true;
                    break;
                case State.Ready or State.Paused:
                    Run(position);
                    break;
                case State.Ended:
                    Run(0);
                    break;
            }
        }

        public void Pause()
        {
            Advance();
            if (state == State.Preparing) playWhenReady = false;
            if (state is State.Playing or State.Ready)
            {
                position = Position(clock.UnscaledTime);
                state = State.Paused;
            }
        }

        public void Stop()
        {
            if (disposed) return;
            state = State.Idle;
            events.Clear();
            position = 0;
            lastFrame = -1;
            playWhenReady = false;
        }

        // There is no sound to make; the volume and mute settings have nothing to act on.
        public void SetMuted(bool muted) { }
        public void SetVolume(float volume) { }

        public void SetSpeed(float value)
        {
            Advance();
            if (state == State.Playing) Run(Position(clock.UnscaledTime));
            speed = value;
        }

        public bool TryGetEvent(out VideoEvent videoEvent)
        {
            Advance();
            return events.TryDequeue(out videoEvent);
        }

        public bool TryCopyFrame(Texture2D target, out long frame)
        {
            Advance();
            frame = -1;
            if (state is State.Idle or State.Preparing or State.Failed) return false;
            var f = (long)Math.Floor(Position(clock.UnscaledTime) * info.FrameRate + 1e-6);
            f = Math.Clamp(f, 0, info.FrameCount - 1);
            if (f == lastFrame) return false;
            lastFrame = frame = f;
            var c = FrameColor(f);
            Span<byte> one = [c.r, c.g, c.b, c.a];
            MemoryMarshal.Cast<byte, uint>(target.Pixels.AsSpan()).Fill(MemoryMarshal.Read<uint>(one));
            return true;
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            state = State.Idle;
            events.Clear();
            backend.openSessions--;
        }

        private void BeginPrepare(bool play)
        {
            if (disposed) return;
            state = State.Preparing;
            playWhenReady = play;
            readyAt = clock.UnscaledTime + Math.Max(0, backend.PrepareDelay);
            position = 0;
            lastFrame = -1;
        }

        private void Run(double from)
        {
            position = from;
            anchor = clock.UnscaledTime;
            state = State.Playing;
        }

        private double Position(double now) =>
            state == State.Playing ? Math.Min(position + (now - anchor) * speed, info.Length) : position;

        // Brings the session up to the clock's time: finishes a due prepare and notices the end.
        private void Advance()
        {
            if (disposed) return;
            var now = clock.UnscaledTime;
            if (state == State.Preparing && now >= readyAt)
            {
                if (!TryReadInfo(out var error))
                {
                    state = State.Failed;
                    events.Enqueue(VideoEvent.Failure(error));
                    return;
                }
                events.Enqueue(VideoEvent.Ready(info));
                state = State.Ready;
                position = 0;
                if (playWhenReady)
                {
                    state = State.Playing;
                    anchor = readyAt;
                }
            }
            if (state == State.Playing && position + (now - anchor) * speed >= info.Length)
            {
                position = info.Length;
                state = State.Ended;
                events.Enqueue(VideoEvent.End());
            }
        }

        private bool TryReadInfo(out string error)
        {
            error = "";
            if (backend.fixedInfo is { } fixedInfo)
            {
                info = fixedInfo;
                return true;
            }
            try
            {
                if (!File.Exists(request.Path))
                {
                    error = $"no such video file: {request.Path}";
                    return false;
                }
                var read = Mp4Header.Read(request.Path);
                if (!read.IsPlayable)
                {
                    error = $"{request.Path}: the header gives no playable size, rate or length";
                    return false;
                }
                info = read;
                return true;
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return false;
            }
        }
    }
}
