namespace MonsterParty.Engine;

/// <summary>An animation playing on one track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, AnimationClip animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public AnimationClip Animation { get; internal set; }
    public string AnimationName => Animation.Name;
    public bool Loop { get; set; }

    /// <summary>Seconds played since it was set, loops included (scaled by <see cref="TimeScale"/>).</summary>
    public float TrackTime { get; set; }

    public float Duration => Animation.Duration;

    /// <summary>How fast this track plays relative to the skeleton.</summary>
    public float TimeScale { get; set; } = 1;

    /// <summary>True once it has reached its end (the first loop end, for a looping one).</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>The time inside the animation that is shown: wrapped for a loop, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            if (Duration <= 0) return 0;
            if (!Loop) return Math.Clamp(TrackTime, 0, Duration);
            var t = TrackTime % Duration;
            return t < 0 ? t + Duration : t;
        }
    }

    internal TrackEntry Clone() => new(TrackIndex, Animation, Loop)
    {
        TrackTime = TrackTime,
        TimeScale = TimeScale,
        IsComplete = IsComplete,
    };

    public override string ToString() => $"{TrackIndex}: {AnimationName}{(Loop ? " (loop)" : "")} at {TrackTime:0.###}s";
}
