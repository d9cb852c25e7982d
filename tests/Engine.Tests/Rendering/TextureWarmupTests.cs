/*
 * Checks how TextureWarmup chooses, keeps and hands over pictures, and how the deferred decoding
 * of Texture2D beneath it shares work between workers and callers. Tests build a scene with
 * LoadBuilt, pass the active scene to Add, then look at IsKept, Count or TakeReady. The threading
 * tests hold decode callbacks on events, so a picture is known to be unfinished when it is asked
 * for.
 */
namespace Engine.Tests.Rendering;

public class TextureWarmupTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void What_was_made_ready_ahead_is_kept_while_its_scene_lives_and_the_latest_requests_stay_kept()
    {
        var shown = new Texture2D("shown", 2, 2);
        var popup = new Texture2D("popup", 2, 2);
        host.LoadBuilt(_ =>
        {
            var canvas = SceneObject.CreateUI("canvas");
            canvas.AddComponent<Canvas>();
            SceneObject.CreateUI("bg", canvas.Transform).AddComponent<RawImage>().Texture = shown;
            var card = SceneObject.CreateUI("card", canvas.Transform);
            card.AddComponent<RawImage>().Texture = popup;
            // The card is inactive when the scene is added, yet its picture must be kept like the
            // one on show.
            card.SetActive(false);
        });
        var warmup = host.Runtime.System<TextureWarmup>();
        warmup.Add(SceneManager.ActiveScene);
        Assert.True(warmup.IsKept(shown));
        Assert.True(warmup.IsKept(popup));

        // One request more than the limit, so exactly the first poster has to give way.
        var posters = Enumerable.Range(0, TextureWarmup.KeptRequests + 1).Select(i => new Texture2D("poster" + i, 1, 1)).ToList();
        foreach (var poster in posters) warmup.Add(poster);
        // posters[1] is now the oldest request still kept, so a repeat must neither drop it nor
        // push out another.
        warmup.Add(posters[1]); // asked again: still one of the latest
        Assert.False(warmup.IsKept(posters[0]));
        Assert.All(posters.Skip(1), p => Assert.True(warmup.IsKept(p)));

        host.LoadBuilt(_ => new SceneObject("next"));
        Assert.False(warmup.IsKept(shown));
        Assert.False(warmup.IsKept(popup));
    }

    [Fact]
    public void A_scenes_shown_pictures_are_decoded_on_workers_once_and_handed_over_ready_before_its_hidden_ones()
    {
        var main = Environment.CurrentManagedThreadId;
        // Callbacks may run on several workers at once, hence the concurrent bag. It gets one
        // entry per decode, so its count also shows that no picture was decoded twice.
        var decodedOn = new System.Collections.Concurrent.ConcurrentBag<int>();
        Texture2D Picture(string name) => Texture2D.Deferred(name, 2, 2, () =>
        {
            decodedOn.Add(Environment.CurrentManagedThreadId);
            return new byte[16];
        });
        var background = Picture("background");
        var hidden = Picture("hidden");
        var sprite = Picture("sprite");
        var pressed = Picture("pressed");
        host.LoadBuilt(_ =>
        {
            var canvas = SceneObject.CreateUI("canvas");
            canvas.AddComponent<Canvas>();
            SceneObject.CreateUI("bg", canvas.Transform).AddComponent<Image>().Sprite = new Sprite(background);
            // Both behind the same picture: asked for once.
            SceneObject.CreateUI("bg2", canvas.Transform).AddComponent<RawImage>().Texture = background;
            var popup = SceneObject.CreateUI("popup", canvas.Transform);
            popup.AddComponent<Image>().Sprite = new Sprite(hidden);
            popup.SetActive(false);
            new SceneObject("world").AddComponent<SpriteRenderer>().Sprite = new Sprite(sprite);
            var button = SceneObject.CreateUI("button", canvas.Transform);
            button.AddComponent<Image>().Sprite = new Sprite(background);
            // The pressed picture is not on show until the button is pressed, so it belongs with
            // the hidden ones.
            button.AddComponent<Button>().PressedSprite = new Sprite(pressed);
            // A render texture is drawn, not decoded.
            SceneObject.CreateUI("video", canvas.Transform).AddComponent<RawImage>().Texture = new RenderTexture("video", 2, 2);
        });

        var warmup = host.Runtime.System<TextureWarmup>();
        warmup.Add(SceneManager.ActiveScene);
        // background, sprite, hidden and pressed: background is used three times but counts once,
        // and the render texture does not count.
        Assert.Equal(4, warmup.Count);

        var ready = new List<Texture2D>();
        // The deadline makes a picture that never becomes ready fail the asserts below instead of
        // hanging the run.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (ready.Count < 4 && DateTime.UtcNow < deadline)
        {
            // Null means nothing can be handed over yet, so the loop waits a little and asks
            // again.
            if (warmup.TakeReady() is { } t) ready.Add(t);
            else Thread.Sleep(5);
        }
        // What shows at once first; a popup's and a pressed button's pictures behind them, never before.
        Assert.Equal([background, sprite], ready.Take(2).OrderBy(t => t.Name));
        // Sorted by name because only the order between the two groups is promised, not the order
        // inside one.
        Assert.Equal([hidden, pressed], ready.Skip(2).OrderBy(t => t.Name));
        Assert.All(ready, t => Assert.True(t.PixelsLoaded));
        Assert.Equal(4, decodedOn.Count);
        Assert.DoesNotContain(main, decodedOn);
        Assert.Equal(0, warmup.Count);
    }

    [Fact]
    public void A_picture_needed_before_its_background_decoding_ends_waits_for_it_instead_of_decoding_twice()
    {
        var decodes = 0;
        // Holds the callback open, so the decode cannot finish before the first TryFinishDecoding
        // below.
        using var release = new ManualResetEventSlim();
        var t = Texture2D.Deferred("slow", 1, 1, () =>
        {
            // Two decodes would run on different threads, so the count must be atomic to show
            // both.
            Interlocked.Increment(ref decodes);
            release.Wait();
            return [1, 2, 3, 4];
        });
        Texture2D.DecodeInBackground([t]);
        Assert.False(t.TryFinishDecoding());
        release.Set();
        // The worker may be inside the callback or not yet started; in both cases the callback
        // must run just once.
        Assert.Equal([1, 2, 3, 4], t.ReadPixels().ToArray());
        Assert.Equal(1, decodes);
        Assert.True(t.TryFinishDecoding());

        // A resident picture (already on the GPU) is not asked for again.
        var warmup = host.Runtime.System<TextureWarmup>();
        // Takes the place of the GPU check: only t is reported as resident, so adding it must
        // leave nothing to wait for.
        warmup.IsResident = x => x == t;
        warmup.Add([t]);
        Assert.Equal(0, warmup.Count);
    }

    [Fact]
    public void A_picture_needed_while_every_decoding_worker_is_busy_is_made_by_the_caller_not_queued_behind_them()
    {
        // One blocker per worker: the countdown reaches zero only when all the workers are inside
        // a callback at the same time.
        var workers = DecodeLane.Shared.Workers;
        using var busy = new CountdownEvent(workers);
        using var release = new ManualResetEventSlim();
        var blockers = Enumerable.Range(0, workers).Select(i => Texture2D.Deferred("blocker" + i, 1, 1, () =>
        {
            busy.Signal();
            release.Wait();
            return new byte[4];
        })).ToList();
        var queued = Enumerable.Range(0, 3).Select(i => Texture2D.Deferred("queued" + i, 1, 1, () => [(byte)i, 0, 0, 255])).ToList();
        try
        {
            Texture2D.DecodeInBackground(blockers);
            // Without this wait a free worker could pick up the queued pictures, and the test
            // would pass without proving anything.
            Assert.True(busy.Wait(TimeSpan.FromSeconds(10)));
            Texture2D.DecodeInBackground(queued);
            Assert.False(queued[0].TryFinishDecoding());
            // One alone, then the rest together, all while the workers are still held.
            Assert.Equal([0, 0, 0, 255], queued[0].ReadPixels().ToArray());
            Texture2D.LoadPixels(queued.Skip(1));
            Assert.All(queued, t => Assert.True(t.PixelsLoaded));
            // The gate is still shut, so no worker was freed to decode these pictures: the calling
            // thread did it.
            Assert.False(release.IsSet);
        }
        finally
        {
            // Runs even when an assert fails, since the workers belong to the shared lane and
            // would otherwise stay blocked for later tests.
            release.Set();
        }
        // Reading each blocker also waits for its callback to end before the two events are
        // disposed on return.
        Assert.All(blockers, t => Assert.Equal(new byte[4], t.ReadPixels().ToArray()));
    }

    /// <summary>
    /// The limit is inclusive: 16 bytes are used up exactly by the first picture, 32 by both, and 0
    /// allows none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(16, 1)]
    [InlineData(32, 2)]
    public void Hidden_pictures_are_asked_for_only_up_to_the_scenes_allowance(long allowance, int asked)
    {
        host.LoadBuilt(scene =>
        {
            scene.HiddenArtWarmupBytes = allowance;
            var canvas = SceneObject.CreateUI("canvas");
            canvas.AddComponent<Canvas>();
            for (var i = 0; i < 2; i++)
            {
                // 2x2 pictures: 16 bytes each once decoded.
                var popup = SceneObject.CreateUI("popup" + i, canvas.Transform);
                popup.AddComponent<Image>().Sprite = new Sprite(Texture2D.Deferred("hidden" + i, 2, 2, () => new byte[16]));
                popup.SetActive(false);
            }
        });
        var warmup = host.Runtime.System<TextureWarmup>();
        warmup.Add(SceneManager.ActiveScene);
        Assert.Equal(asked, warmup.Count);
    }
}
