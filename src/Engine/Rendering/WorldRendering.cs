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
        var items = world.Items;

        // Sort keys pack (order, registration index) so one primitive sort is both ordered and stable.
        if (world.SortKeys.Length < items.Count) world.SortKeys = new long[Math.Max(items.Count, world.SortKeys.Length * 2)];
        var keys = world.SortKeys;
        var n = 0;
        var anyMasked = false;
        for (var i = 0; i < items.Count; i++)
        {
            var d = items[i];
            if (!Visible(d, camera, view)) continue;
            keys[n++] = ((long)d.SortingOrder << 32) | (uint)i;
            anyMasked |= d.MaskInteraction != MaskInteraction.None;
        }
        Array.Sort(keys, 0, n);

        if (anyMasked) AddMaskShapes(list, world, view);

        var run = MaskInteraction.None;
        for (var k = 0; k < n; k++)
        {
            var d = items[(int)(keys[k] & 0xFFFFFFFF)];
            var mi = d.MaskInteraction;
            if (mi != run)
            {
                if (run != MaskInteraction.None) list.EndMasked();
                if (mi != MaskInteraction.None) list.BeginMasked(mi == MaskInteraction.VisibleOutsideMask);
                run = mi;
            }
            try { d.Draw(list); }
            catch (Exception e) { Log.CallbackException(d, nameof(IWorldDrawable.Draw), e); }
        }
        if (run != MaskInteraction.None) list.EndMasked();
    }

    private static bool Visible(IWorldDrawable d, Camera camera, Rect view)
    {
        if (d is Component c && (camera.CullingMask & (1 << (c.SceneObject.Layer & 31))) == 0) return false;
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
