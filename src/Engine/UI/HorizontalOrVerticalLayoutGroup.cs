/*
 * Lays children in a line, with one implementation for both directions; the sealed subclasses only
 * choose the main axis through IsVertical. PreferredSize adds up child sizes along that axis and
 * takes the largest across it. SetChildSizes touches only the cross axis, and Place then reads the
 * resulting sizes, so sizing has to come before placing.
 */
using System.Numerics;

namespace MonsterParty.Engine;

/// <summary>Places children one after another along a row or a column, <see cref="Spacing"/> pixels apart.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Children take the full inner height of a row (width of a column).</summary>
    public bool StretchCrossAxis { get; set; }

    protected abstract bool IsVertical { get; }

    public override Vector2 PreferredSize
    {
        get
        {
            // Children are sized before they are measured, since the sums below read their sizes.
            SizeChildren();
            float main = 0, cross = 0;
            var items = LaidOutChildren;
            var size = RectTransform.Size;
            for (var i = 0; i < items.Count; i++)
            {
                var s = items[i].SizeIn(size);
                main += IsVertical ? s.Y : s.X;
                cross = MathF.Max(cross, IsVertical ? s.X : s.Y);
            }
            // Gaps lie between children, so there is one fewer than children; the check keeps an
            // empty group from getting a negative length.
            if (items.Count > 1) main += Spacing * (items.Count - 1);
            return IsVertical
                ? new Vector2(cross + Padding.Horizontal, main + Padding.Vertical)
                : new Vector2(main + Padding.Horizontal, cross + Padding.Vertical);
        }
    }

    protected override void AddSettings(ref HashCode hash)
    {
        hash.Add(Spacing);
        hash.Add(StretchCrossAxis);
        hash.Add(IsVertical);
    }

    protected override void SetChildSizes(IReadOnlyList<RectTransform> items)
    {
        // Without stretching, children keep their own sizes on both axes.
        if (!StretchCrossAxis) return;
        var inner = InnerSize;
        for (var i = 0; i < items.Count; i++)
        {
            // Axis 0 is the width and 1 the height, so a column sets widths and a row sets
            // heights.
            if (IsVertical) items[i].SetSizeWithCurrentAnchors(0, inner.X);
            else items[i].SetSizeWithCurrentAnchors(1, inner.Y);
        }
    }

    protected override void Place(IReadOnlyList<RectTransform> items)
    {
        var inner = InnerSize;
        var total = 0f;
        for (var i = 0; i < items.Count; i++) total += IsVertical ? items[i].Size.Y : items[i].Size.X;
        if (items.Count > 1) total += Spacing * (items.Count - 1);

        // The children are aligned as one block along the main axis, while the loop aligns each
        // child separately across it.
        var along = IsVertical
            ? Padding.Top + Align(inner.Y, total, VerticalAlignment)
            : Padding.Left + Align(inner.X, total, HorizontalAlignment);
        for (var i = 0; i < items.Count; i++)
        {
            var size = items[i].Size;
            if (IsVertical)
            {
                PlaceChild(items[i], Padding.Left + Align(inner.X, size.X, HorizontalAlignment), along, size);
                // The next child starts after this one and a gap: a child 50 high at 20 with
                // spacing 10 puts the next at 80.
                along += size.Y + Spacing;
            }
            else
            {
                PlaceChild(items[i], along, Padding.Top + Align(inner.Y, size.Y, VerticalAlignment), size);
                along += size.X + Spacing;
            }
        }
    }
}

/// <summary>Places children left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Places children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
