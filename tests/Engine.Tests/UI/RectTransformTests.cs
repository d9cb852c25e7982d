/*
 * Checks how anchors, pivot, position, size, rotation and scale turn into world rectangles,
 * corners and hit areas. The tests set these properties on boxes under a canvas and compare the
 * resulting world coordinates, with y pointing up. Only the root canvas test steps the host first;
 * the others read the geometry straight after setting it.
 */
namespace Engine.Tests.UI;

public class RectTransformTests : UiFixture
{
    [Theory]
    // anchorMin, anchorMax, pivot, anchored position, size delta -> world min and max corners
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 250f, 175f, 350f, 225f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 110f, 110f, 490f, 290f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -10f, 50f, 50f, 110f, 240f, 160f, 290f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -5f, 5f, 40f, 20f, 455f, 105f, 495f, 125f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 10f, -100f, 30f, 150f, 210f, 450f, 240f)]
    public void Anchors_pivot_position_and_size_place_the_rectangle(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY, float minX, float minY, float maxX, float maxY)
    {
        var canvas = NewCanvas();
        // The parent spans (100, 100) to (500, 300). When anchors are stretched, the size delta is
        // added to the anchor span: in the second case 400 - 20 = 380 wide, centred, gives x from
        // 110 to 490.
        var parent = Box(canvas, "parent", 100, 100, 400, 200);
        var child = SceneObject.CreateUI("child", parent).RectTransform!;
        child.AnchorMin = new(aMinX, aMinY);
        child.AnchorMax = new(aMaxX, aMaxY);
        child.Pivot = new(pivotX, pivotY);
        child.AnchoredPosition = new(posX, posY);
        child.SizeDelta = new(sizeX, sizeY);

        var b = child.GetWorldBounds();
        Near(new(minX, minY), b.min);
        Near(new(maxX, maxY), b.max);
    }

    [Fact]
    public void Root_canvas_covers_the_reference_canvas_even_when_moved()
    {
        var canvas = NewCanvas();
        // The step must leave the root at the full 1080x1920 whatever its transform says.
        canvas.Transform.LocalPosition = new Vector3(7, 9, 0);
        canvas.Transform.LocalScale = new Vector3(2, 2, 1);
        host.Step();

        var b = ((RectTransform)canvas.Transform).GetWorldBounds();
        Near(Vector2.Zero, b.min);
        Near(new(1080, 1920), b.max);
    }

    [Fact]
    public void Rotation_and_scale_move_the_corners_and_the_hit_area()
    {
        var canvas = NewCanvas();
        var box = Box(canvas, "box", 500, 500, 200, 100);
        box.Pivot = new(0.5f, 0.5f);
        box.AnchoredPosition = new(600, 550); // centre stays at (600, 550)
        box.LocalRotation = 90;
        box.LocalScale = new Vector3(2, 1, 1);

        Span<Vector2> c = stackalloc Vector2[4];
        // Corners come in the box's own order, lower-left, upper-left, upper-right, lower-right,
        // and turn with it. The lower-left one, at (-200, -50) from the centre after scaling,
        // turns to (50, -200) and lands at (650, 350).
        box.GetWorldCorners(c);
        // 400 wide (scaled) by 100 tall, turned a quarter: 100 wide and 400 tall about the centre.
        Near(new(650, 350), c[0]);
        Near(new(550, 350), c[1]);
        Near(new(550, 750), c[2]);
        Near(new(650, 750), c[3]);
        // The first point is inside only because the box was turned and stretched; the second was
        // inside before the turn and no longer is.
        Assert.True(box.ContainsWorldPoint(new(600, 740)));
        Assert.False(box.ContainsWorldPoint(new(690, 550)));

        // Zero scale shrinks the box to a point and cannot be inverted, so even its centre must
        // count as a miss.
        box.LocalScale = Vector3.Zero;
        Assert.False(box.ContainsWorldPoint(new(600, 550)));
    }
}
