namespace MonsterParty.Engine;

/// <summary>
/// The animations a skeleton plays, one per track. Every frame each track advances; then the pose is
/// the rest pose with each track's keyed properties written over it in track order, so a higher track
/// overrides a lower one for the bone properties it keys and leaves the others to it, and a property no
/// track keys rests. <see cref="Complete"/> is raised at each loop end and at the end of a one-shot
/// animation (which then holds its last pose until the track is cleared or set again).
/// </summary>
public sealed class AnimationState : ICopyOnInstantiate
{
    /// <summary>A very long step can pass many loop ends; more than this many in one step are reported once each up to here.</summary>
    private const int MaxCompletesPerStep = 4;

    private readonly List<TrackEntry?> tracks = [];
    private readonly List<TrackEntry> completed = [];
    private SkeletonData? data;

    public AnimationState(SkeletonData? data = null)
    {
        this.data = data;
    }

    /// <summary>Raised once per loop end, and when a one-shot animation ends, after all tracks have advanced.</summary>
    public event Action<TrackEntry>? Complete;

    /// <summary>
    /// The skeleton whose animations the tracks play. Changing it keeps the tracks whose animation the
    /// new skeleton also has (by name, keeping their time) and clears the others.
    /// </summary>
    public SkeletonData? Data
    {
        get => data;
        set
        {
            if (ReferenceEquals(data, value)) return;
            data = value;
            for (var i = 0; i < tracks.Count; i++)
            {
                if (tracks[i] is not { } entry) continue;
                if (value?.FindAnimation(entry.AnimationName) is { } clip) entry.Animation = clip;
                else tracks[i] = null;
            }
        }
    }

    /// <summary>One more than the highest track index used so far.</summary>
    public int TrackCount => tracks.Count;

    /// <summary>
    /// Plays the named animation on the track from its start, replacing what the track played.
    /// An unknown name is logged and changes nothing (null is returned).
    /// </summary>
    public TrackEntry? SetAnimation(int trackIndex, string animationName, bool loop)
    {
        if (trackIndex < 0)
        {
            Log.Error($"animation track {trackIndex} does not exist (tracks start at 0)");
            return null;
        }
        if (data is null)
        {
            Log.Error($"animation \"{animationName}\" cannot play: no skeleton is set");
            return null;
        }
        if (data.FindAnimation(animationName) is not { } clip)
        {
            Log.Error($"skeleton {data.Name} has no animation \"{animationName}\"");
            return null;
        }
        while (tracks.Count <= trackIndex) tracks.Add(null);
        var entry = new TrackEntry(trackIndex, clip, loop);
        tracks[trackIndex] = entry;
        return entry;
    }

    public TrackEntry? GetCurrent(int trackIndex) =>
        trackIndex >= 0 && trackIndex < tracks.Count ? tracks[trackIndex] : null;

    public void ClearTrack(int trackIndex)
    {
        if (trackIndex >= 0 && trackIndex < tracks.Count) tracks[trackIndex] = null;
    }

    public void ClearTracks()
    {
        for (var i = 0; i < tracks.Count; i++) tracks[i] = null;
    }

    /// <summary>Moves every track on by <paramref name="deltaSeconds"/> (times its own scale) and reports the ends it passed.</summary>
    public void Update(float deltaSeconds)
    {
        for (var i = 0; i < tracks.Count; i++)
        {
            if (tracks[i] is not { } entry) continue;
            var before = entry.TrackTime;
            var after = before + deltaSeconds * entry.TimeScale;
            entry.TrackTime = after;
            var duration = entry.Duration;
            var ends = 0;
            if (duration <= 0)
            {
                if (!entry.IsComplete) ends = 1;
            }
            else if (entry.Loop)
            {
                if (after > before) ends = (int)Math.Min(MaxCompletesPerStep, MathF.Floor(after / duration) - MathF.Floor(before / duration));
            }
            else if (before < duration && after >= duration)
            {
                ends = 1;
            }
            if (ends <= 0) continue;
            entry.IsComplete = true;
            for (var n = 0; n < ends; n++) completed.Add(entry);
        }
        if (completed.Count == 0) return;
        // Listeners may set or clear tracks; they hear every end of this step, in track order.
        try
        {
            for (var i = 0; i < completed.Count; i++) Complete?.Invoke(completed[i]);
        }
        finally
        {
            completed.Clear();
        }
    }

    /// <summary>Fills the pose: the rest pose, then each track's keyed properties in track order.</summary>
    internal void Apply(SkeletonPose pose)
    {
        if (data is null) return;
        pose.Reset(data);
        for (var i = 0; i < tracks.Count; i++)
            if (tracks[i] is { } entry) entry.Animation.Apply(entry.AnimationTime, entry.Loop, pose, data);
    }

    object ICopyOnInstantiate.CopyForInstance(Func<object?, object?> remap)
    {
        var copy = new AnimationState(data);
        foreach (var entry in tracks) copy.tracks.Add(entry?.Clone());
        return copy;
    }
}
