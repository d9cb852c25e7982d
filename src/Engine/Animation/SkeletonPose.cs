/*
 * Holds a frame's bone placements as parallel arrays indexed by bone; Reset must run first to size
 * them and restore the rest pose, which later writes then alter.
 */
namespace MonsterParty.Engine;

/// <summary>Every bone's local placement for one frame, filled from the rest pose and the tracks.</summary>
internal sealed class SkeletonPose : ICopyOnInstantiate
{
    public float[] X = [];
    public float[] Y = [];
    public float[] Rotation = [];
    public float[] ScaleX = [];
    public float[] ScaleY = [];

    public void Reset(SkeletonData data)
    {
        var bones = data.BoneArray;
        // X stands for all five arrays, as they are resized together; with an unchanged bone count
        // nothing is allocated.
        if (X.Length != bones.Length)
        {
            X = new float[bones.Length];
            Y = new float[bones.Length];
            Rotation = new float[bones.Length];
            ScaleX = new float[bones.Length];
            ScaleY = new float[bones.Length];
        }
        for (var i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            X[i] = b.X;
            Y[i] = b.Y;
            Rotation[i] = b.Rotation;
            ScaleX[i] = b.ScaleX;
            ScaleY[i] = b.ScaleY;
        }
    }

    /// <summary>
    /// Clones the arrays so that two instances never write into each other's pose; with no object
    /// references held, remap goes unused.
    /// </summary>
    public object CopyForInstance(Func<object?, object?> remap) => new SkeletonPose
    {
        X = (float[])X.Clone(),
        Y = (float[])Y.Clone(),
        Rotation = (float[])Rotation.Clone(),
        ScaleX = (float[])ScaleX.Clone(),
        ScaleY = (float[])ScaleY.Clone(),
    };
}
