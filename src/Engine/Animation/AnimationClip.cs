/*
 * Samples each bone timeline at a given time and combines the result with the skeleton's rest
 * values; AnimationState resets the pose first, then applies its tracks' clips in order.
 */
namespace MonsterParty.Engine;

/// <summary>A named animation of a skeleton: bone timelines over <see cref="Duration"/> seconds.</summary>
public sealed class AnimationClip
{
    private readonly BoneTimeline[] timelines;

    internal AnimationClip(string name, float duration, BoneTimeline[] timelines)
    {
        Name = name;
        Duration = duration;
        this.timelines = timelines;
    }

    public string Name { get; }
    public float Duration { get; }
    public IReadOnlyList<BoneTimeline> Timelines => timelines;

    /// <summary>Writes the keyed properties at <paramref name="time"/> into the pose, over whatever they held.</summary>
    internal void Apply(float time, bool loop, SkeletonPose pose, SkeletonData data)
    {
        var bones = data.BoneArray;
        foreach (var timeline in timelines)
        {
            timeline.Evaluate(time, Duration, loop, out var x, out var y);
            var b = timeline.BoneIndex;
            // Bone indices must fit this skeleton's bone array, as nothing here checks them.
            var rest = bones[b];
            switch (timeline.Property)
            {
                case BoneProperty.Rotate:
                    // Built from rest, not from the pose: rest 30 and key 15 give 45, even if a
                    // lower track wrote 90. Rotation ignores y.
                    pose.Rotation[b] = rest.Rotation + x;
                    break;
                case BoneProperty.Translate:
                    pose.X[b] = rest.X + x;
                    pose.Y[b] = rest.Y + y;
                    break;
                default:
                    // Scale multiplies, so a key of 1 keeps the rest size.
                    pose.ScaleX[b] = rest.ScaleX * x;
                    pose.ScaleY[b] = rest.ScaleY * y;
                    break;
            }
        }
    }

    public override string ToString() => Name;
}
