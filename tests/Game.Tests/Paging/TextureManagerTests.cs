/*
 * Checks loading pictures by name into a shared cache and the sample list cells that show them.
 * The constructor writes small PNG files to the two places a name can point to: the assets folder
 * for names without an extension, and the host's data folder for names with one. Wait drives a
 * load coroutine to its end, after which GetTexture returns the cached picture or null. The list
 * tests go through InfiniteScrollSample, which hands names to the cells that List builds.
 */
namespace Game.Tests.Paging;

public class TextureManagerTests : PagingFixture
{
    private readonly string assets;

    public TextureManagerTests()
    {
        // The cache is static and outlives a test, so without this a picture loaded by one test
        // would already be there in the next.
        TextureManager.ClearCache();
        assets = Path.Combine(host.DataPath, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "pics"));
        Resources.Root = assets;
        // The sizes differ, 4x2 and 3x3, so a test can tell from them which file was loaded.
        PngEncoder.Save(new Texture2D("red", 4, 2, Pixels(4, 2, 255)), Path.Combine(assets, "pics", "red.png"));
        PngEncoder.Save(new Texture2D("blue", 3, 3, Pixels(3, 3, 0)), Path.Combine(host.DataPath, "blue.png"));
        File.WriteAllText(Path.Combine(host.DataPath, "broken.png"), "not a picture");
    }

    private static byte[] Pixels(int w, int h, byte red)
    {
        var rgba = new byte[w * h * 4];
        // Each pixel takes four bytes, RGBA; red and alpha are set while green and blue stay 0. A
        // 4x2 picture has 32 bytes, so i runs from 0 to 28.
        for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 3]) = (red, 255);
        return rgba;
    }

    // An endless list of picture cells, 100 points square.
    private (RectTransform Holder, InfiniteScroll List) List(string name, int cells)
    {
        var holder = Box(view.Transform, name, 100, 100);
        var template = SceneObject.CreateTemplate("cell", ui: true);
        template.RectTransform!.SizeDelta = new Vector2(100, 100);
        var image = Box(template.Transform, "pic", 100, 100).SceneObject.AddComponent<RawImage>();
        template.AddComponent<InfiniteScrollItemSample>().Images = [image];
        var list = holder.SceneObject.AddComponent<InfiniteScroll>();
        list.instantateItemCount = cells;
        list.OriginalItem = template.RectTransform;
        // The holder carries the list and is also its Content, so the copies are placed right
        // under it.
        list.Content = holder;
        return (holder, list);
    }

    private bool Wait(System.Collections.IEnumerator load)
    {
        var done = false;
        // done is set only after load has finished, so Wait returns false when that takes more
        // than 20 frames. A load that fails still finishes, which is why the test of bad names
        // expects true here.
        System.Collections.IEnumerator Run() { yield return load; done = true; }
        scroll.StartRoutine(Run());
        return host.StepUntil(() => done, maxFrames: 20);
    }

    [Theory]
    [InlineData("pics/red", 4, 2)]       // packaged asset
    [InlineData("blue.png", 3, 3)]       // a file in the data folder
    public void Loads_a_picture_once_by_name(string name, int width, int height)
    {
        // GetTexture only looks in the cache; before LoadTexture has run it gives null.
        Assert.Null(TextureManager.GetTexture(name));
        Assert.True(Wait(TextureManager.LoadTexture(name)));
        var texture = TextureManager.GetTexture(name);
        Assert.NotNull(texture);
        Assert.Equal((width, height), (texture!.Width, texture.Height));
        Assert.True(Wait(TextureManager.LoadTexture(name)));
        // A second load must keep the same object rather than decode the file again into a new
        // one.
        Assert.Same(texture, TextureManager.GetTexture(name));
    }

    [Theory]
    [InlineData("pics/missing")]
    [InlineData("broken.png")]
    [InlineData("../outside.png")]
    public void A_missing_or_bad_picture_is_logged_and_gives_nothing(string name)
    {
        // Earlier lines are dropped so that an error found below comes from this load.
        host.Logs.Clear();
        Assert.True(Wait(TextureManager.LoadTexture(name)));
        Assert.Null(TextureManager.GetTexture(name));
        Assert.Contains(host.Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Sample_cells_show_the_names_in_a_loop_or_hide_outside_a_limited_list()
    {
        foreach (var limited in new[] { false, true })
        {
            var (holder, list) = List("list" + limited, cells: 3);
            InfiniteScrollSample sample = limited
                ? holder.SceneObject.AddComponent<InfiniteScrollSampleLimited>()
                : holder.SceneObject.AddComponent<InfiniteScrollSample>();
            sample.textureNames = ["pics/red", "blue.png"];
            sample.InfiniteScroll = list;
            host.Step(5);

            var cells = list.GetListItem().Select(c => c.SceneObject.GetComponent<InfiniteScrollItemSample>()!).ToList();
            // With two names, the third cell (index 2) wraps to name 0. In the limited list index
            // 2 is past the end, so that cell has no name and is hidden.
            Assert.Equal(["pics/red", "blue.png", limited ? null : "pics/red"], cells.Select(c => c.TextureName));
            Assert.Equal(!limited, cells[2].SceneObject.ActiveSelf);
            Assert.Same(TextureManager.GetTexture("pics/red"), cells[0].SceneObject.GetComponentInChildren<RawImage>()!.Texture);
            Assert.NotNull(cells[1].SceneObject.GetComponentInChildren<RawImage>()!.Texture);
        }
    }

    [Fact]
    public void A_strip_holds_every_name_from_its_start_so_a_cell_given_one_never_shown_takes_it_at_once()
    {
        PngEncoder.Save(new Texture2D("green", 2, 2, Pixels(2, 2, 9)), Path.Combine(assets, "pics", "green.png"));
        // Two cells for three names leave pics/green without a cell, and the checks below confirm
        // it was loaded all the same.
        var (holder, list) = List("strip", cells: 2);
        var sample = holder.SceneObject.AddComponent<InfiniteScrollSample>();
        sample.textureNames = ["pics/red", "blue.png", "pics/green"];
        sample.InfiniteScroll = list;
        host.Step(2);

        var cell = list.GetListItem()[0].SceneObject.GetComponent<InfiniteScrollItemSample>()!;
        Assert.DoesNotContain("pics/green", list.GetListItem().Select(c => c.SceneObject.GetComponent<InfiniteScrollItemSample>()!.TextureName));
        Assert.NotNull(TextureManager.GetTexture("pics/green"));
        // Showing another picture first makes the measured call a real change of texture. That
        // call must take green from the cache within itself, since no frame runs before the check.
        cell.UpdateTexture("blue.png");
        var before = GC.GetAllocatedBytesForCurrentThread();
        cell.UpdateTexture("pics/green");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(TextureManager.GetTexture("pics/green"), cell.SceneObject.GetComponentInChildren<RawImage>()!.Texture);
    }
}
