namespace MonsterParty.Engine;

/// <summary>The range a <see cref="HingeJoint2D"/> may turn through, in degrees.</summary>
public struct JointAngleLimits2D
{
    public JointAngleLimits2D(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public float Min { get; set; }
    public float Max { get; set; }

    public override readonly string ToString() => $"[{Min}, {Max}]";
}
