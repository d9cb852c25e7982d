/*
 * Compares Transform.LocalToWorld with a matrix worked out afresh from local position, rotation
 * and scale. Uncached does that calculation, Bits turns a matrix into integers, and AssertFresh
 * compares the two for a list of transforms. Reading LocalToWorld also fills the cache, so a call
 * to AssertFresh both checks the current state and prepares the next change. The order is
 * therefore check, change, check again; without the first read a stale value could go unnoticed.
 */
namespace Engine.Tests.Core;

/// <summary>
/// The remembered world matrix must never outlive a change anywhere up the chain: every case warms the
/// cache on a three-level chain, changes one thing, and expects each level to read exactly (bit for bit)
/// what an uncached walk up the parents gives.
/// </summary>
public class WorldMatrixCacheTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private static Matrix3x2 Uncached(Transform t)
    {
        var p = t.LocalPosition;
        var local = Matrix3x2.CreateScale(t.LocalScale.X, t.LocalScale.Y)
                  * Matrix3x2.CreateRotation(t.LocalRotation * Mathf.Deg2Rad)
                  * Matrix3x2.CreateTranslation(p.X, p.Y);
        // Vectors are rows here, so the parent's matrix goes on the right. For the leaf this gives
        // leaf * (mid * root), and the grouping matters: float products aren't associative, so
        // multiplying in another order could change the last bits.
        return t.Parent is null ? local : local * Uncached(t.Parent);
    }

    private static void AssertFresh(params Transform[] chain)
    {
        foreach (var t in chain) Assert.Equal(Bits(Uncached(t)), Bits(t.LocalToWorld));
    }

    /// <summary>
    /// Comparing floats by value would treat 0 and -0 as equal. As integers they are 0 and
    /// int.MinValue, so a lost sign shows up.
    /// </summary>
    private static int[] Bits(Matrix3x2 m) =>
        [.. new[] { m.M11, m.M12, m.M21, m.M22, m.M31, m.M32 }.Select(BitConverter.SingleToInt32Bits)];

    /// <summary>
    /// These names must match the case labels in the test's switch. A name without a case would
    /// change nothing and fail at the NotEqual check.
    /// </summary>
    public static TheoryData<string> Changes =>
        ["move root", "rotate root", "scale root", "move mid by world position", "rotate mid by world rotation",
         "reparent mid keeping world", "reparent mid keeping local", "detach mid", "destroy mid", "rotate leaf"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_up_the_chain_reaches_every_descendant(string change)
    {
        var root = new SceneObject("root");
        root.Transform.LocalPosition = new Vector3(3, 1, 0);
        root.Transform.LocalRotation = 30;
        var other = new SceneObject("other");
        other.Transform.LocalPosition = new Vector3(-2, 5, 0);
        // The scale is the same on both axes, so a child can keep its world pose under this turned
        // parent without shear. To stay at 30 degrees in the world, mid needs a local rotation of
        // 75 under -45.
        other.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        other.Transform.LocalRotation = -45;
        var mid = new SceneObject("mid", root.Transform);
        mid.Transform.LocalPosition = new Vector3(1, 0, 0);
        var leaf = new SceneObject("leaf", mid.Transform);
        leaf.Transform.LocalPosition = new Vector3(0, 2, 0);
        leaf.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var chain = new[] { root.Transform, mid.Transform, leaf.Transform };
        AssertFresh(chain);
        // Read after the warm-up and copied as a struct, so it keeps the old matrix whatever
        // happens to the cache.
        var before = leaf.Transform.LocalToWorld;
        var leafWorld = leaf.Transform.Position;

        switch (change)
        {
            case "move root": root.Transform.LocalPosition += new Vector3(0.25f, -1, 0); break;
            case "rotate root": root.Transform.LocalRotation += 10; break;
            case "scale root": root.Transform.LocalScale = new Vector3(2, 0.75f, 1); break;
            case "move mid by world position": mid.Transform.Position += new Vector3(1, 1, 0); break;
            case "rotate mid by world rotation": mid.Transform.Rotation = 90; break;
            case "reparent mid keeping world": mid.Transform.SetParent(other.Transform, worldPositionStays: true); break;
            case "reparent mid keeping local": mid.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "detach mid": mid.Transform.SetParent(null, worldPositionStays: false); break;
            // No frame is run after the destroy, so the leaf's matrix has to reflect it at once.
            case "destroy mid": SceneObject.Destroy(mid); break;
            case "rotate leaf": leaf.Transform.LocalRotation = 15; break;
        }

        AssertFresh(chain);
        // Keeping the world pose means solving for new local values, which rounds, so the leaf's
        // position is compared to three decimals. In the other cases the leaf's matrix must differ
        // from before, which proves that the change took effect and the fresh check wasn't passed
        // by standing still.
        if (change == "reparent mid keeping world")
        {
            var p = leaf.Transform.Position;
            Assert.Equal(leafWorld.X, p.X, 3);
            Assert.Equal(leafWorld.Y, p.Y, 3);
        }
        else Assert.NotEqual(before, leaf.Transform.LocalToWorld);

        // The old parent moving afterwards must not reach a child that has left it.
        root.Transform.LocalPosition += new Vector3(5, 5, 0);
        // In the two reparent cases this object is now mid's parent, so the turn has to reach mid
        // and leaf; in the other cases it must leave them alone.
        other.Transform.LocalRotation += 20;
        AssertFresh(chain);
    }

    [Fact]
    public void A_rectangle_follows_its_parent_rectangle_resizing()
    {
        var canvas = SceneObject.CreateUI("canvas");
        var panel = SceneObject.CreateUI("panel", canvas.Transform);
        var rect = (RectTransform)panel.Transform;
        rect.SizeDelta = new Vector2(400, 200);
        var corner = SceneObject.CreateUI("corner", panel.Transform);
        var c = (RectTransform)corner.Transform;
        // Both anchors sit at the panel's far corner, so the corner's place depends on the panel's
        // size as well as on its own values.
        c.AnchorMin = c.AnchorMax = new Vector2(1, 1);
        AssertFresh(canvas.Transform, panel.Transform, corner.Transform);
        var before = c.LocalToWorld;

        // Nothing on the corner is touched here. Its cached matrix must still be dropped, because
        // the panel growing from 400 to 600 wide moves the anchor point.
        rect.SizeDelta = new Vector2(600, 200);
        AssertFresh(canvas.Transform, panel.Transform, corner.Transform);
        Assert.NotEqual(before, c.LocalToWorld);

        rect.Pivot = new Vector2(0, 0);
        // There is no read between the pivot change and this one, so the check below has to see
        // both together.
        c.AnchoredPosition = new Vector2(-10, -10);
        AssertFresh(canvas.Transform, panel.Transform, corner.Transform);
    }

    // The local matrix is written out term by term; each entry must keep the library product's bits, signed
    // zeros included (a quarter turn with a mirroring scale, a zero or negative-zero scale or position).
    public static TheoryData<float, float, float, float> Placements => new()
    {
        { 0f, 1f, 1f, -0f },
        { -0f, -0f, 1f, 0f },
        { 0f, -0f, -0f, -0f },
        { 270f, -1f, 2f, 3f },
        { 90f, -0.5f, -1f, -0f },
        { 180f, 0f, -2f, 1f },
        { -90f, -0f, 0f, 0f },
        { 1e-4f, 1f, 1f, 0f },
        { 12345.6f, 1.5f, -0.25f, -7f },
        { -720.5f, 1f, -0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Every_placement_gives_the_library_product_to_the_bit(float rotation, float scaleX, float scaleY, float x)
    {
        var obj = new SceneObject("o");
        obj.Transform.LocalPosition = new Vector3(x, -0f, 0);
        obj.Transform.LocalRotation = rotation;
        obj.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
        // The child repeats the rotation under its parent, so the check covers the product of two
        // such matrices as well as a single local one.
        var child = new SceneObject("child", obj.Transform);
        child.Transform.LocalPosition = new Vector3(-0f, 2, 0);
        child.Transform.LocalRotation = rotation;
        AssertFresh(obj.Transform, child.Transform);
    }

    [Fact]
    public void A_signed_zero_or_nan_is_never_mistaken_for_the_cached_input()
    {
        var obj = new SceneObject("o");
        obj.Transform.LocalRotation = 0;
        // Fills the cache from positive zeros. Since -0f == 0f is true, a cache that compared its
        // inputs with == would miss the two changes that follow.
        _ = obj.Transform.LocalToWorld;
        obj.Transform.LocalRotation = -0f;
        obj.Transform.LocalPosition = new Vector3(-0f, 0, 0);
        AssertFresh(obj.Transform);

        obj.Transform.LocalPosition = new Vector3(float.NaN, 0, 0);
        // M31 holds the x translation. It is tested with IsNaN because NaN can have different bit
        // patterns.
        Assert.True(float.IsNaN(obj.Transform.LocalToWorld.M31));
        // Going back to zero shows that a NaN doesn't stay stuck in the cache.
        obj.Transform.LocalPosition = Vector3.Zero;
        AssertFresh(obj.Transform);
    }
}
