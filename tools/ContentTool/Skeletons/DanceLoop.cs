namespace MonsterParty.ContentTool.Skeletons;

/// <summary>A key of a timeline: rotate keys use <see cref="X"/> as the angle. Curve is null (linear), a name, or four numbers.</summary>
public sealed record Key(float Time, float X, float Y = 0, object? Curve = null);

/// <summary>An animation: timelines by bone, then by property ("rotate", "translate", "scale").</summary>
public sealed record RigAnimation(string Name, float Duration, SortedDictionary<string, SortedDictionary<string, List<Key>>> Bones);

/// <summary>
/// The makeover's dance, animation "1": two hops a second with a squash on each landing, the body
/// swaying from side to side with the head leaning against it, the right arm raised and waving, the left
/// arm swinging and the legs kicking out in turn. Sizes follow the body so small Glimbo limbs move as
/// visibly as long arms.
/// </summary>
public static class DanceLoop
{
    public const string Name = "1";
    public const float Duration = 1f;

    /// <summary>Leaves the ground quickly and slows at the top, then falls faster and faster: a hop.</summary>
    private static readonly float[] Rise = [0.2f, 0.7f, 0.4f, 1f];
    private static readonly float[] Fall = [0.6f, 0f, 0.8f, 0.3f];
    private const string Sine = "InOutSine";

    public static RigAnimation For(BodyRig rig)
    {
        var d = rig.Design;
        var bones = new SortedDictionary<string, SortedDictionary<string, List<Key>>>(StringComparer.Ordinal);
        void Add(string bone, string property, params Key[] keys)
        {
            if (!bones.TryGetValue(bone, out var t)) bones[bone] = t = new(StringComparer.Ordinal);
            t[property] = [.. keys];
        }

        var hop = 0.22f;
        Add("hips", "translate",
            new(0, 0, 0, Rise), new(0.25f, 0, hop, Fall), new(0.5f, 0, 0, Rise), new(0.75f, 0, hop, Fall), new(1, 0, 0));
        Add("torso", "scale",
            new(0, 1.04f, 0.96f, Sine), new(0.25f, 0.98f, 1.02f, Sine), new(0.5f, 1.04f, 0.96f, Sine), new(0.75f, 0.98f, 1.02f, Sine), new(1, 1.04f, 0.96f));
        Add("torso", "rotate", new(0, -5, 0, Sine), new(0.5f, 5, 0, Sine), new(1, -5));
        // The head follows the sway a little late and leans the other way, like a bobble.
        Add("head", "rotate", new(0.1f, 6, 0, Sine), new(0.6f, -6, 0, Sine));

        // The waving arm goes out to the side whatever its rest angle, with the forearm up: the big heads
        // would hide a hand waving above the shoulder.
        var raise = Math.Clamp(95f - d.ArmAngle, 20f, 90f);
        Add("upperArmR", "rotate",
            new(0, raise - 8, 0, Sine), new(0.25f, raise + 8, 0, Sine), new(0.5f, raise - 8, 0, Sine), new(0.75f, raise + 8, 0, Sine), new(1, raise - 8));
        Add("lowerArmR", "rotate",
            new(0, 10, 0, Sine), new(0.25f, 60, 0, Sine), new(0.5f, 10, 0, Sine), new(0.75f, 60, 0, Sine), new(1, 10));
        Add("handR", "rotate", new(0, -12, 0, Sine), new(0.25f, 12, 0, Sine), new(0.5f, -12, 0, Sine), new(0.75f, 12, 0, Sine), new(1, -12));
        Add("upperArmL", "rotate", new(0, -14, 0, Sine), new(0.5f, 14, 0, Sine), new(1, -14));
        Add("lowerArmL", "rotate", new(0, 0, 0, Sine), new(0.5f, -18, 0, Sine), new(1, 0));

        // Each leg kicks out while the body is up, on alternate hops.
        Add("upperLegL", "rotate", new(0, 0, 0, "OutQuad"), new(0.25f, -10, 0, "InQuad"), new(0.5f, 0), new(1, 0));
        Add("upperLegR", "rotate", new(0, 0), new(0.5f, 0, 0, "OutQuad"), new(0.75f, 10, 0, "InQuad"), new(1, 0));
        Add("footL", "rotate", new(0, 0, 0, "OutQuad"), new(0.25f, 12, 0, "InQuad"), new(0.5f, 0), new(1, 0));
        Add("footR", "rotate", new(0, 0), new(0.5f, 0, 0, "OutQuad"), new(0.75f, -12, 0, "InQuad"), new(1, 0));
        return new RigAnimation(Name, Duration, bones);
    }
}
