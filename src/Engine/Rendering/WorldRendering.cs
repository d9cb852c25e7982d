using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace MonsterParty.Engine;

/// <summary>
/// The world pass: the drawables a camera sees, in world units, by ascending sorting order (equal
/// orders in registration order). Drawables on objects whose layer the camera's culling mask leaves
/// out, and drawables whose bounds miss the camera's view, are skipped. When any drawable interacts
/// with masks, the shapes of the masks in view come first, and each run of masked drawables is
/// wrapped in masked-run commands.
/// </summary>
public static class WorldRendering
{
    public static void Build(DrawList list, Camera camera)
    {
        if (!Runtime.Current.TryGetSystem<WorldDrawables>(out var world)) return;
        var view = camera.ViewBounds;
        var items = CollectionsMarshal.AsSpan(world.List);

        // Sort keys pack (order, registration index) so one primitive sort is both ordered and stable.
        if (world.SortKeys.Length < items.Length)
        {
            var size = Math.Max(items.Length, world.SortKeys.Length * 2);
            world.SortKeys = new long[size];
            world.SpriteCorners = new SpriteRenderer.Corners[size];
        }
        var keys = world.SortKeys;
        var corners = world.SpriteCorners;
        var n = 0;
        var anyMasked = false;
        for (var i = 0; i < items.Length; i++)
        {
            Prefetch.Chain(items, i);
            var d = items[i];
            int sortingOrder;
            MaskInteraction mask;
            if (d is SpriteRenderer sprite)
            {
                // Most of a scene's drawables: bounds and quad from one look at the corners.
                if (!InMask(sprite, camera)) continue;
                if (sprite.TryGetCorners(out corners[i]) && !Overlaps(corners[i], view)) continue;
                (sortingOrder, mask) = (sprite.SortingOrder, sprite.MaskInteraction);
            }
            else
            {
                if (!Visible(d, camera, view)) continue;
                (sortingOrder, mask) = (d.SortingOrder, d.MaskInteraction);
            }
            keys[n++] = ((long)sortingOrder << 32) | (uint)i;
            anyMasked |= mask != MaskInteraction.None;
        }
        var order = Sorted(world, keys, n);

        if (anyMasked) AddMaskShapes(list, world, view);

        var run = MaskInteraction.None;
        for (var k = 0; k < n; k++)
        {
            if (k + Prefetch.Distance < n) Prefetch.Object(items[(int)(order[k + Prefetch.Distance] & 0xFFFFFFFF)]);
            var index = (int)(order[k] & 0xFFFFFFFF);
            var d = items[index];
            var sprite = d as SpriteRenderer;
            var mi = sprite is not null ? sprite.MaskInteraction : d.MaskInteraction;
            if (mi != run)
            {
                if (run != MaskInteraction.None) list.EndMasked();
                if (mi != MaskInteraction.None) list.BeginMasked(mi == MaskInteraction.VisibleOutsideMask);
                run = mi;
            }
            if (sprite is not null)
            {
                sprite.Draw(list, in corners[index]);
                continue;
            }
            try { d.Draw(list); }
            catch (Exception e) { Log.CallbackException(d, nameof(IWorldDrawable.Draw), e); }
        }
        if (run != MaskInteraction.None) list.EndMasked();
    }

    // The keys in drawing order. Sorting is done again only when they differ from last frame's: the same
    // drawables in view with the same orders come out as they did.
    private static ReadOnlySpan<long> Sorted(WorldDrawables world, long[] keys, int n)
    {
        var input = keys.AsSpan(0, n);
        if (n == world.LastKeyCount && input.SequenceEqual(world.LastKeys.AsSpan(0, n))) return world.LastSorted.AsSpan(0, n);
        if (world.LastKeys.Length < n)
        {
            world.LastKeys = new long[keys.Length];
            world.LastSorted = new long[keys.Length];
        }
        input.CopyTo(world.LastKeys);
        var sorted = world.LastSorted.AsSpan(0, n);
        input.CopyTo(sorted);
        sorted.Sort();
        world.LastKeyCount = n;
        return sorted;
    }

    private static bool InMask(Component c, Camera camera) => (camera.CullingMask & (1 << (c.SceneObject.Layer & 31))) != 0;

    // The same answer as the corners' bounds (SpriteGeometry.Bounds) overlapping the view, with the bounds'
    // own arithmetic, found with the processor's plain min and max: the library's, which order signed zeros
    // and carry NaN, took three instructions each, twelve times a sprite. Neither difference changes the
    // answer, once a corner that is not a number is culled as NaN bounds are.
    private static bool Overlaps(in SpriteRenderer.Corners c, Rect view)
    {
        var a = Vector128.Create(c.C0.X, c.C0.Y, c.C1.X, c.C1.Y);
        var b = Vector128.Create(c.C2.X, c.C2.Y, c.C3.X, c.C3.Y);
        if (!Vector128.EqualsAll(a, a) || !Vector128.EqualsAll(b, b)) return false;
        var lo = Vector128.MinNative(a, b);
        var hi = Vector128.MaxNative(a, b);
        var halves = Vector128.Create(2, 3, 0, 1);
        var min = Vector128.MinNative(lo, Vector128.Shuffle(lo, halves));
        var max = Vector128.MaxNative(hi, Vector128.Shuffle(hi, halves));
        return Rect.MinMax(min.GetElement(0), min.GetElement(1), max.GetElement(0), max.GetElement(1)).Overlaps(view);
    }

    private static bool Visible(IWorldDrawable d, Camera camera, Rect view)
    {
        if (d is Component c && !InMask(c, camera)) return false;
        return !d.TryGetWorldBounds(out var b) || b.Overlaps(view);
    }

    private static void AddMaskShapes(DrawList list, WorldDrawables world, Rect view)
    {
        var masks = world.Masks;
        for (var i = 0; i < masks.Count; i++)
        {
            var m = masks[i];
            if (!m.TryGetWorldBounds(out var b) || !b.Overlaps(view)) continue;
            list.BeginMaskShape(m.AlphaCutoff);
            try { m.DrawShape(list); }
            catch (Exception e) { Log.CallbackException(m, nameof(IWorldMask.DrawShape), e); }
            list.EndMaskShape();
        }
    }
}
