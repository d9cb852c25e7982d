using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>
/// The UI pass: appends every enabled canvas's drawing to a draw list in canvas pixels (y up),
/// canvases by ascending sorting order, each tree depth-first in hierarchy order, so later siblings
/// draw on top. Inactive objects and disabled graphics are skipped; canvas groups multiply opacity;
/// masks add clip commands. Allocates nothing in steady frames.
/// </summary>
public static class UiDrawing
{
    /// <summary>Appends the UI of the current runtime to <paramref name="list"/> (the caller clears it).</summary>
    public static void Build(DrawList list)
    {
        if (!Runtime.HasCurrent || !Runtime.Current.TryGetSystem<CanvasSystem>(out var system)) return;
        caches = Runtime.Current.TryGetSystem<PictureCaches>(out var c0) ? c0 : null;
        // Objects made since the last frame (a scene just loaded) are laid out before they are first seen.
        system.UpdateLayout();
        var canvases = system.Sorted();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!CanvasSystem.IsDrawn(c)) continue;
            var t = c.Transform;
            var parent = t.Parent?.LocalToWorld ?? Matrix3x2.Identity;
            var under = t.Parent as RectTransform;
            DrawNode(list, t, parent, under is not null, under?.Rect ?? default, 1f, true, Vector2.Zero, default, false);
        }
    }

    // The frame's cached pictures (null when none was ever made), and while a subtree is drawn into its
    // picture's list the mapping of canvas offsets into the subtree's space.
    private static PictureCaches? caches;
    private static bool intoPicture;
    private static Matrix3x2 canvasToPicture;

    // The walk hands each node its parent's rectangle: asking a rectangle for its size or position walks
    // its parent chain up to the canvas, which over a tree of hundreds of objects cost more than all the
    // rest of the drawing.
    private static void DrawNode(DrawList list, Transform t, in Matrix3x2 parent, bool parentIsRect, in Rect parentRect, float alpha,
        bool interactable, Vector2 shift, Rect clip, bool clipped)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var rt = t as RectTransform;
        Rect rect = default;
        Vector3 position;
        if (rt is null) position = t.LocalPosition;
        else if (parentIsRect)
        {
            rect = rt.RectOfSize(rt.SizeIn(parentRect.size));
            position = rt.LocalPositionIn(parentRect);
        }
        else
        {
            rect = rt.Rect;
            position = rt.LocalPosition;
        }
        var m = t.LocalMatrix(position) * parent;
        var components = obj.components;
        var masked = false;
        CachedPicture? picture = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup g:
                    // Tweens overshoot; opacity stays in range.
                    alpha = Mathf.Clamp01(g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha);
                    interactable = g.IgnoreParentGroups ? g.Interactable : interactable && g.Interactable;
                    break;
                case Graphic { controller: { } control } when control.IsActiveAndEnabled:
                    // Inside a picture's drawing, canvas offsets are turned into the subtree's own space.
                    shift += intoPicture ? Vector2.TransformNormal(control.PressShift, canvasToPicture) : control.PressShift;
                    break;
                case RectMask mask when mask.IsActiveAndEnabled:
                    masked = true;
                    break;
                case CachedPicture p when p.IsActiveAndEnabled:
                    picture = p;
                    break;
            }
        }
        // Faded out (or not a number): neither this object nor anything under it draws.
        if (!(alpha > 0) && !CanvasGroup.AnyIgnoresParents) return;
        var drawn = shift == Vector2.Zero ? m : m * Matrix3x2.CreateTranslation(shift);
        if (picture is not null && !intoPicture)
        {
            if (caches is not null && rt is not null && DrawPicture(list, picture, rt, rect, masked, parent, drawn, alpha, interactable, clip, clipped))
                return;
            picture.ShownAsPicture = false;
        }
        DrawBody(list, t, rt, rect, m, drawn, masked, alpha, interactable, shift, clip, clipped);
    }

    // A subtree with a cached picture: its drawing built in its own space, the picture made again when that
    // changed, then shown as one quad under the subtree's transform. False: drawn straight this frame.
    // While faded the subtree is drawn straight (a picture made at that opacity would be made again every
    // frame of the fade), but its picture is made at full opacity all the same: it stands when the fade ends,
    // and a scene fading in makes its pictures in its first frames rather than in a steady one.
    private static bool DrawPicture(DrawList list, CachedPicture picture, RectTransform rt, in Rect rect, bool masked, in Matrix3x2 parent, in Matrix3x2 drawn,
        float alpha, bool interactable, Rect clip, bool clipped)
    {
        if (!Matrix3x2.Invert(drawn, out var inverse)) return false;
        picture.Current.Clear();
        intoPicture = true;
        canvasToPicture = inverse with { M31 = 0, M32 = 0 };
        try { DrawBody(picture.Current, rt, rt, rect, Matrix3x2.Identity, Matrix3x2.Identity, masked, 1, interactable, Vector2.Zero, default, false); }
        finally { intoPicture = false; }
        var scale = CachedPicture.TexelsPerPixel * caches!.PixelScale * new Vector2(parent.M11, parent.M12).Length();
        if (!picture.Prepare(scale, caches) || alpha < 1) return false;
        var o = picture.Origin;
        var e = picture.Extent;
        var c0 = Vector2.Transform(o, drawn);
        var c1 = Vector2.Transform(o + new Vector2(0, e.Y), drawn);
        var c2 = Vector2.Transform(o + e, drawn);
        var c3 = Vector2.Transform(o + new Vector2(e.X, 0), drawn);
        if (clipped && !RectTransform.BoundsOf([c0, c1, c2, c3]).Overlaps(clip)) return true;
        var texture = picture.Texture!;
        list.AddQuad(texture, new Rect(0, 0, texture.Width, texture.Height), c0, c1, c2, c3, Color.White);
        return true;
    }

    private static void DrawBody(DrawList list, Transform t, RectTransform? rt, in Rect rect, in Matrix3x2 m, in Matrix3x2 drawn, bool masked, float alpha,
        bool interactable, Vector2 shift, Rect clip, bool clipped)
    {
        var components = t.SceneObject.components;
        var pushed = false;
        if (masked && rt is not null && alpha > 0)
        {
            var bounds = BoundsOf(rect, drawn);
            clip = clipped ? Intersect(clip, bounds) : bounds;
            clipped = true;
            list.PushClip(clip);
            pushed = true;
        }

        if (alpha > 0 && rt is not null)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
                var tint = g.Color;
                if (g.controller is { } control && control.IsActiveAndEnabled) tint *= control.StateTint(interactable);
                tint = tint.WithAlpha(tint.a * alpha);
                if (tint.a <= 0) continue;
                // Whatever lies wholly outside the clip is not sent to the backend at all.
                if (clipped && !BoundsOf(rect, drawn).Overlaps(clip)) continue;
                try { g.Draw(list, drawn, tint); }
                catch (Exception e) { Log.CallbackException(g, nameof(Graphic.Draw), e); }
            }
        }

        var children = t.children;
        for (var i = 0; i < children.Count; i++)
            DrawNode(list, children[i], m, rt is not null, rect, alpha, interactable, shift, clip, clipped);

        if (pushed) list.PopClip();
    }

    internal static Rect BoundsOf(Rect local, in Matrix3x2 m)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(new Vector2(local.xMin, local.yMin), m);
        c[1] = Vector2.Transform(new Vector2(local.xMin, local.yMax), m);
        c[2] = Vector2.Transform(new Vector2(local.xMax, local.yMax), m);
        c[3] = Vector2.Transform(new Vector2(local.xMax, local.yMin), m);
        return RectTransform.BoundsOf(c);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.xMin, b.xMin);
        var yMin = MathF.Max(a.yMin, b.yMin);
        return Rect.MinMax(xMin, yMin, MathF.Max(xMin, MathF.Min(a.xMax, b.xMax)), MathF.Max(yMin, MathF.Min(a.yMax, b.yMax)));
    }
}
