/*
 * Checks how a skeleton component turns parsed JSON into child bones and slot renderers, and how
 * its animation tracks pose those bones over time. Apart from the template test, the tests get
 * their skeleton from Spawn, which builds it in a scene of the test's own host. The animation
 * tests then put an animation on a track, call Advance with a chosen number of seconds and read
 * the bones. Advance(0) poses again without moving time, so it shows the effect of a track change
 * alone. Expected angles are sums of the bone's rest rotation and the key's value, hence the
 * leading 90 for the shoulder.
 */
namespace Engine.Tests.Animation;

/// <summary>Bones and slots built from a skeleton, posed through their parents, and the tracks that move them.</summary>
public sealed class SkeletonAnimationTests : IDisposable
{
    /// <summary>
    /// Key values are offsets from the rest pose: the shoulder rests at (1, 0) turned 90, so the
    /// end of "lift" puts it at (1, 4) turned 180. "lift" gets its length of 1 from its last key,
    /// while "wave" states a duration beyond its last key at 0.75, which leaves a stretch for a
    /// loop to blend across. The numbers expected in the tests are worked out from these values, so
    /// a change here means recomputing them.
    /// </summary>
    private const string Arm = """
        {
          "bones": [
            { "name": "root" },
            { "name": "shoulder", "parent": "root", "x": 1, "y": 0, "rotation": 90 },
            { "name": "hand", "parent": "shoulder", "x": 2, "scaleX": 0.5, "scaleY": 2 }
          ],
          "slots": [
            { "name": "arm", "bone": "shoulder", "attachment": "missing/arm" },
            { "name": "glove", "bone": "hand" }
          ],
          "animations": {
            "lift": { "bones": { "shoulder": {
              "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ],
              "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 1, "x": 0, "y": 4 } ] } } },
            "wave": { "duration": 1, "bones": { "shoulder": {
              "rotate": [ { "time": 0.25, "angle": 0 }, { "time": 0.75, "angle": 100 } ] } } },
            "hold": { "bones": { "shoulder": {
              "rotate": [ { "time": 0, "angle": -30 } ] } } }
          }
        }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so scenes and log messages do
    /// not carry over through this field.
    /// </summary>
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds the skeleton inside the host's scene callback and hands it out through a captured
    /// local, which is set by the time LoadBuilt returns. Without a position the object stands at
    /// the origin, so bone positions can be read as world coordinates directly.
    /// </summary>
    private SkeletonAnimation Spawn(string json = Arm, Vector3? at = null)
    {
        SkeletonAnimation? made = null;
        host.LoadBuilt(_ =>
        {
            var o = new SceneObject("Monster");
            o.Transform.LocalPosition = at ?? Vector3.Zero;
            made = o.AddComponent<SkeletonAnimation>();
            made.SortingOrder = 10;
            made.SkeletonData = SkeletonData.Parse(json, "arm");
        });
        return made!;
    }

    /// <summary>
    /// Compares X and Y only, by distance, since positions that went through rotations carry small
    /// float errors.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual) =>
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Bones_are_child_objects_placed_through_their_parents_with_a_renderer_per_slot()
    {
        var skeleton = Spawn(at: new Vector3(10, 0, 0));
        // Turned after the bones were built, so the world positions below come out right only if
        // they are worked out through the parents.
        skeleton.Transform.LocalRotation = 180;

        var shoulder = skeleton.FindBone("shoulder")!;
        var hand = skeleton.FindBone("hand")!;
        Assert.Equal("root", shoulder.Parent!.SceneObject.Name);
        Assert.Same(skeleton.Transform, shoulder.Parent.Parent);
        Assert.Same(shoulder, hand.Parent);
        // Turned half round at (10, 0): the shoulder one unit to the left, the hand two units further along
        // the shoulder's 90 + 180 degrees, i.e. straight down.
        Near(new Vector2(9, 0), shoulder.Position);
        Near(new Vector2(9, -2), hand.Position);
        // The skeleton's 180 plus the shoulder's 90; the hand adds no rotation of its own.
        Assert.Equal(270, hand.Rotation, 3);
        Assert.Equal(new Vector3(0.5f, 2, 1), hand.LocalScale);

        var arm = skeleton.FindSlot("arm")!;
        var glove = skeleton.FindSlot("glove")!;
        Assert.Same(shoulder.SceneObject, arm.SceneObject);
        // A slot's order is the component's order plus its place in the slot list: 10 + 0 for the
        // arm, 10 + 1 for the glove.
        Assert.Equal((10, 11), (arm.SortingOrder, glove.SortingOrder));
        // A picture that cannot be found leaves the slot's renderer in place without a sprite and
        // logs the name, instead of stopping the build.
        Assert.Null(arm.Sprite);
        Assert.Contains(host.Logs.Messages(), l => l.Contains("missing/arm"));
        Assert.Null(skeleton.FindBone("tail"));
        Assert.Null(skeleton.FindSlot("tail"));

        // Later changes must reach renderers that already exist: the glove, second in the list,
        // goes to 3 + 1.
        skeleton.Color = Color.Red;
        skeleton.SortingOrder = 3;
        Assert.Equal((Color.Red, 4), (glove.Color, glove.SortingOrder));
    }

    [Fact]
    public void A_picture_parented_under_a_bone_follows_the_animation()
    {
        var skeleton = Spawn();
        var hat = new SceneObject("Hat", skeleton.FindBone("hand"));
        hat.Transform.LocalPosition = new Vector3(1, 0, 0);
        skeleton.AnimationState.SetAnimation(0, "lift", loop: false);

        skeleton.Advance(1);

        // Shoulder at (1, 4) turned 180: the hand two units left, the hat half a unit further (hand scale 0.5).
        Near(new Vector2(-1, 4), skeleton.FindBone("hand")!.Position);
        Near(new Vector2(-1.5f, 4), hat.Transform.Position);
    }

    /// <summary>
    /// The angle runs from 0 to 100 over one second, so the expected value is the eased progress in
    /// percent. At 0.5 InQuad gives 0.5 squared, or 25, and OutQuad 1 - 0.25, or 75; InOutSine at
    /// 0.25 gives (1 - cos 45°) / 2, or 14.64. The lower-case "outquad" shows that the case of a
    /// name does not matter.
    /// </summary>
    [Theory]
    [InlineData("\"linear\"", 0.25f, 25f)]
    [InlineData("\"stepped\"", 0.99f, 0f)]
    [InlineData("\"InQuad\"", 0.5f, 25f)]
    [InlineData("\"outquad\"", 0.5f, 75f)]
    [InlineData("\"InOutSine\"", 0.25f, 14.64466f)]
    [InlineData("[0.42, 0, 0.58, 1]", 0.5f, 50f)]
    [InlineData("[0.25, 0.1, 0.25, 1]", 0.5f, 80.24033f)] // the usual "ease" timing curve
    [InlineData("[0, 0, 1, 1]", 0.3f, 30f)]
    [InlineData("[0.5, -0.5, 0.5, 1.5]", 0.5f, 50f)] // overshooting control points, symmetric
    public void Keys_interpolate_by_their_curve(string curve, float time, float expected)
    {
        // The curve is pasted in as raw JSON, which is why the named ones bring their own quotes
        // and the control points come as a list.
        var skeleton = Spawn($$"""
            { "bones": [ { "name": "b" } ], "animations": { "a": { "bones": { "b": { "rotate": [
              { "time": 0, "angle": 0, "curve": {{curve}} }, { "time": 1, "angle": 100 } ] } } } } }
            """);
        skeleton.AnimationState.SetAnimation(0, "a", loop: false);
        skeleton.Advance(time);
        Assert.Equal(expected, skeleton.FindBone("b")!.LocalRotation, 2);
    }

    [Fact]
    public void A_loop_wraps_smoothly_from_its_last_key_to_its_first_and_completes_at_each_end()
    {
        var skeleton = Spawn();
        var completes = new List<(string, float)>();
        skeleton.AnimationState.Complete += e => completes.Add((e.AnimationName, e.TrackTime));
        var entry = skeleton.AnimationState.SetAnimation(0, "wave", loop: true)!;
        var shoulder = skeleton.FindBone("shoulder")!;

        // Half way between the keys at 0.25 and 0.75, so 50 of the 100 degrees.
        skeleton.Advance(0.5f);
        Assert.Equal(90 + 50, shoulder.LocalRotation, 3);
        Assert.False(entry.IsComplete);
        skeleton.Advance(0.5f); // at the loop end: half way from the last key (100) back to the first (0)
        Assert.Equal(90 + 50, shoulder.LocalRotation, 3);
        Assert.Equal([("wave", 1f)], completes);
        Assert.True(entry.IsComplete);
        // The way back runs from 0.75 to 1.25 and so crosses the loop end: (1.125 - 0.75) / 0.5 is
        // 0.75, which leaves 25 of the 100 degrees.
        skeleton.Advance(0.125f); // 1.125: three quarters of the way back
        Assert.Equal(90 + 25, shoulder.LocalRotation, 3);
        // Reaches 2.125, past the second loop end at 2, hence the second completion.
        skeleton.Advance(1f);
        Assert.Equal(2, completes.Count);
    }

    [Fact]
    public void A_one_shot_completes_once_and_holds_its_last_pose()
    {
        var skeleton = Spawn();
        var completes = 0;
        skeleton.AnimationState.Complete += _ => completes++;
        var entry = skeleton.AnimationState.SetAnimation(0, "lift", loop: false)!;
        Assert.Equal((1f, false), (entry.Duration, entry.Loop));

        // Track time goes to 0.75, 1.5 and 6.5: the second call passes the end at 1, and the third
        // must not report it again.
        skeleton.Advance(0.75f);
        skeleton.Advance(0.75f);
        skeleton.Advance(5f);

        Assert.Equal(1, completes);
        Assert.True(entry.IsComplete);
        Assert.Equal(180, skeleton.FindBone("shoulder")!.LocalRotation, 3);
        // A finished one-shot stays on its track, which is what keeps the last pose showing.
        Assert.Same(entry, skeleton.AnimationState.GetCurrent(0));
    }

    [Fact]
    public void A_listener_can_chain_the_next_animation_and_the_same_step_shows_it()
    {
        var skeleton = Spawn();
        var state = skeleton.AnimationState;
        state.Complete += e => { if (e.AnimationName == "lift") state.SetAnimation(0, "hold", loop: true); };
        state.SetAnimation(0, "lift", loop: false);

        skeleton.Advance(1.2f);

        Assert.Equal("hold", state.GetCurrent(0)!.AnimationName);
        Assert.Equal(90 - 30, skeleton.FindBone("shoulder")!.LocalRotation, 3);
        // "hold" keys only the rotation, so nothing of the 4 units that "lift" had raised the
        // shoulder may remain.
        Assert.Equal(new Vector3(1, 0, 0), skeleton.FindBone("shoulder")!.LocalPosition);
    }

    [Fact]
    public void Track_time_scale_and_the_components_time_scale_speed_it_up()
    {
        var skeleton = Spawn();
        var entry = skeleton.AnimationState.SetAnimation(0, "lift", loop: false)!;
        entry.TimeScale = 2;
        skeleton.TimeScale = 0.5f;
        // The two scales multiply: 2 x 0.5 is 1, so one frame moves the track by exactly one frame
        // time.
        host.Step(); // one frame of the game clock through Update
        Assert.Equal(host.FrameTime, entry.TrackTime, 4);
        // A direct call takes the track's scale but not the component's: 0.25 x 2 adds 0.5.
        skeleton.Advance(0.25f);
        Assert.Equal(host.FrameTime + 0.5f, entry.TrackTime, 4);
    }

    [Fact]
    public void A_higher_track_overrides_what_it_keys_and_cleared_tracks_give_back_the_rest_pose()
    {
        var skeleton = Spawn();
        var state = skeleton.AnimationState;
        var shoulder = skeleton.FindBone("shoulder")!;
        state.SetAnimation(0, "lift", loop: true);
        state.SetAnimation(1, "hold", loop: true);

        // Half way through, "lift" gives 45 degrees and 2 units up. The higher track replaces the
        // angle rather than adding to it: 90 - 30, not 90 + 45 - 30.
        skeleton.Advance(0.5f);
        Assert.Equal(90 - 30, shoulder.LocalRotation, 3); // track 1 keys the rotation
        Assert.Equal(2, shoulder.LocalPosition.Y, 3);     // only track 0 keys the position

        state.ClearTrack(1);
        skeleton.Advance(0);
        Assert.Equal(90 + 45, shoulder.LocalRotation, 3);

        var replaced = state.SetAnimation(0, "wave", loop: false)!;
        Assert.Equal((0f, "wave"), (replaced.TrackTime, state.GetCurrent(0)!.AnimationName));
        skeleton.Advance(0);
        Assert.Equal(new Vector3(1, 0, 0), shoulder.LocalPosition); // nothing keys the position any more

        state.ClearTracks();
        skeleton.Advance(0.3f);
        Assert.Equal(90, shoulder.LocalRotation, 3);
        Assert.Null(state.GetCurrent(0));
    }

    [Fact]
    public void An_unknown_animation_is_logged_and_the_track_keeps_what_it_had()
    {
        var skeleton = Spawn();
        var playing = skeleton.AnimationState.SetAnimation(0, "lift", loop: true);

        Assert.Null(skeleton.AnimationState.SetAnimation(0, "dance", loop: true));
        // A negative track number is refused with null, even for an animation that exists.
        Assert.Null(skeleton.AnimationState.SetAnimation(-1, "lift", loop: true));

        Assert.Same(playing, skeleton.AnimationState.GetCurrent(0));
        Assert.Contains(host.Logs.Messages(), l => l.Contains("has no animation \"dance\""));
    }

    [Fact]
    public void Setting_another_skeleton_rebuilds_the_bones_and_keeps_an_animation_both_have()
    {
        var skeleton = Spawn();
        var oldHand = skeleton.FindBone("hand")!;
        skeleton.AnimationState.SetAnimation(0, "hold", loop: true);
        skeleton.AnimationState.SetAnimation(1, "wave", loop: true);

        // Here the shoulder rests at 0 and "hold" keys 10, so the 10 expected below proves that
        // both the rest pose and the keys come from the new data. "wave" is missing from it, so
        // track 1 must end up empty.
        skeleton.SkeletonData = SkeletonData.Parse("""
            { "bones": [ { "name": "root" }, { "name": "shoulder", "parent": "root" } ],
              "animations": { "hold": { "bones": { "shoulder": { "rotate": [ { "time": 0, "angle": 10 } ] } } } } }
            """, "other");
        skeleton.Advance(0);

        Assert.True(oldHand.IsDestroyed);
        Assert.Null(skeleton.FindBone("hand"));
        // The new root alone: the old bones must not stay behind as children.
        Assert.Single(skeleton.Transform.Children);
        Assert.Equal(10, skeleton.FindBone("shoulder")!.LocalRotation, 3);
        Assert.Null(skeleton.AnimationState.GetCurrent(1));
    }

    [Fact]
    public void A_copy_of_a_template_has_its_own_bones_and_tracks()
    {
        host.LoadBuilt(_ => { });
        var template = SceneObject.CreateTemplate("body");
        var original = template.AddComponent<SkeletonAnimation>();
        original.SkeletonData = SkeletonData.Parse(Arm, "arm");
        original.AnimationState.SetAnimation(0, "lift", loop: true);

        var copy = SceneObject.Instantiate(template).GetComponent<SkeletonAnimation>()!;
        // The animation was set on the template only, so the copy has to bring the track along,
        // yet advance it without moving the template's.
        copy.Advance(0.5f);

        Assert.NotSame(original.FindBone("shoulder"), copy.FindBone("shoulder"));
        Assert.True(copy.FindBone("hand")!.IsChildOf(copy.Transform));
        Assert.Same(copy.FindBone("shoulder")!.SceneObject, copy.FindSlot("arm")!.SceneObject);
        Assert.Equal(0.5f, copy.AnimationState.GetCurrent(0)!.TrackTime);
        Assert.Equal(0f, original.AnimationState.GetCurrent(0)!.TrackTime);
        Assert.Equal(90, original.FindBone("shoulder")!.LocalRotation, 3);
    }
}
