using System.Text.Json;
using SkiaSharp;

namespace MonsterParty.Game.Tests.Content;

/// <summary>
/// At the rest pose a body's skeleton shows its still picture: its slots, drawn where the engine places
/// them (bone transforms, pivots, mirroring, order), compose the body item picture up to resampling.
/// </summary>
public sealed class SkeletonRestPoseTests
{
    public static TheoryData<string> Bodies()
    {
        using var bodies = JsonDocument.Parse(File.ReadAllText(Path.Combine(AssetLibrary.DefaultRoot(), "catalogues", "bodies.json")));
        var data = new TheoryData<string>();
        foreach (var e in bodies.RootElement.GetProperty("contents").EnumerateArray())
            if (e.TryGetProperty("spriteItem", out var item)) data.Add(item.GetString()!.Split('/')[^1]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_rest_pose_composes_the_still_body_picture(string id)
    {
        using var host = new TestHost(level: LogLevel.Warning);
        var assets = Resources.Root;
        SkeletonAnimation? skeleton = null;
        host.LoadBuilt(_ =>
        {
            skeleton = new SceneObject(id).AddComponent<SkeletonAnimation>();
            skeleton.SkeletonData = Resources.Load<SkeletonData>("skeletons/" + id);
        });
        using var manifest = JsonDocument.Parse(File.ReadAllText(Path.Combine(assets, "art", "manifest.json")));
        var entry = manifest.RootElement.GetProperty("categories").GetProperty("bodies").EnumerateArray().Single(b => b.GetProperty("name").GetString() == id);
        var pivot = entry.GetProperty("pivot");

        using var still = SKBitmap.Decode(Path.Combine(assets, "art", "bodies", id + ".png"));
        using var composed = new SKBitmap(new SKImageInfo(still.Width, still.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(composed))
        {
            canvas.Clear(SKColors.Transparent);
            // World units (y up) around the skeleton's origin to the still picture's pixels (y down) around its pivot.
            var toPicture = Matrix3x2.CreateScale(100, -100) *
                Matrix3x2.CreateTranslation(pivot.GetProperty("x").GetSingle() * still.Width, (1 - pivot.GetProperty("y").GetSingle()) * still.Height);
            foreach (var slot in skeleton!.SkeletonData!.Slots)
            {
                var renderer = skeleton.FindSlot(slot.Name)!;
                var sprite = renderer.Sprite!;
                using var piece = SKBitmap.Decode(Path.Combine(assets, sprite.Texture.Name + ".png"));
                // Sprite pixels (y down from its top-left) to its local units around the pivot, mirrored when flipped.
                var local = Matrix3x2.CreateTranslation(-sprite.Pivot.X * piece.Width, -(1 - sprite.Pivot.Y) * piece.Height) *
                    Matrix3x2.CreateScale(renderer.FlipX ? -0.01f : 0.01f, -0.01f);
                var m = local * renderer.Transform.LocalToWorld * toPicture;
                canvas.SetMatrix(new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1));
                using var image = SKImage.FromBitmap(piece);
                canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear));
            }
        }

        // Rotated pieces are resampled, so edges differ a little; anything misplaced differs a lot.
        long total = 0;
        var far = 0;
        for (var y = 0; y < still.Height; y++)
            for (var x = 0; x < still.Width; x++)
            {
                var a = still.GetPixel(x, y);
                var b = composed.GetPixel(x, y);
                var d = Math.Max(Math.Max(Math.Abs(a.Red * a.Alpha - b.Red * b.Alpha), Math.Abs(a.Green * a.Alpha - b.Green * b.Alpha)),
                    Math.Max(Math.Abs(a.Blue * a.Alpha - b.Blue * b.Alpha), Math.Abs(a.Alpha - b.Alpha) * 255)) / 255;
                total += d;
                if (d > 96) far++;
            }
        var pixels = still.Width * still.Height;
        Assert.True(far < pixels / 5000 && total / (double)pixels < 1.5,
            $"{id}: {far} of {pixels} pixels differ a lot, mean difference {total / (double)pixels:0.00}");
    }
}
