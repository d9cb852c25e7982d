/*
 * Checks how PuppetController turns a character snapshot into a dancing monster, and how a step's
 * sticker lives and ends. Most tests build a snapshot with Monster, hand it to SetData and look at
 * the resulting body, head displays and skeleton animation. SetData reports through a callback
 * whether a body could be made, so the tests collect its calls in a list to check both the answer
 * and that it comes once. The scene opened by the constructor supplies the puppet, which is fed
 * directly without playing the steps.
 */
using Makeover;

namespace Game.Tests.MonsterMakeover;

/// <summary>The animated monster built from a snapshot, and the sticker of a confirmed step.</summary>
public class PuppetTests : IDisposable
{
    private readonly MakeoverPlay play = new();
    private TestHost Host => play.Host;

    public PuppetTests() => play.Open(HomeSingleScene.Name);

    public void Dispose() => play.Dispose();

    private PuppetController Puppet => play.Single.puppet!;

    /// <summary>
    /// The order of the entries matters, since tests reach them by position: 1 is the eyes and 4
    /// the body. The parts use different items and places, so a mixed-up display shows up in the
    /// comparison.
    /// </summary>
    private static CharacterData Monster(int body = 1, Vector3? eyes = null) => new()
    {
        datas =
        [
            new PartData(step.head, Vector3.Zero, CharacterData.SpriteOf(step.head, 3), 3),
            new PartData(step.eyes, eyes ?? new Vector3(-0.4f, 0.3f, 0), CharacterData.SpriteOf(step.eyes, 1), 1),
            new PartData(step.mouth, new Vector3(0.2f, -0.9f, 0), CharacterData.SpriteOf(step.mouth, 4), 4),
            new PartData(step.acc, new Vector3(0, 1.6f, 0), CharacterData.SpriteOf(step.acc, 6), 6),
            new PartData(step.body, CharacterData.RestPosition(step.body), CharacterData.SpriteOf(step.body, body), body),
        ],
    };

    /// <summary>
    /// Inactive bodies are counted too, so an old one that was only hidden still gives 2.
    /// </summary>
    private int Bodies() => Puppet.GetComponentsInChildren<PuppetBody>(includeInactive: true).Count;

    [Fact]
    public void A_snapshot_with_a_body_gives_one_dancing_body_with_the_four_head_parts_where_they_were()
    {
        var calls = new List<bool>();
        var data = Monster();
        Puppet.SetData(data, calls.Add);
        Host.Step();
        Assert.Equal([true], calls);
        Assert.Equal(1, Bodies());
        var head = Puppet.head!;
        Assert.Equal(data.datas[0].sprite, head.headMesh!.Sprite);
        // Sprites and places come straight from the snapshot: the local position a part had on the
        // still character must apply unchanged on the animated head.
        foreach (var (display, d) in new[] { (head.srEyes!, data.datas[1]), (head.srMouth!, data.datas[2]), (head.srAcc!, data.datas[3]) })
        {
            Assert.Same(d.sprite, display.Sprite);
            Assert.Equal(d.localPos, display.Transform.LocalPosition);
        }
        var track = Puppet.body!.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!.AnimationState.GetCurrent(0)!;
        Assert.Equal("1", track.Animation.Name);
        Assert.True(track.Loop);
    }

    [Fact]
    public void At_rest_the_animated_head_sits_where_the_still_character_has_its_root()
    {
        Puppet.SetData(Monster(), _ => { });
        var skeleton = Puppet.body!.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!;
        // Clearing the tracks takes the dance away, and advancing by zero poses the skeleton again
        // without time passing. Measured in mid-dance, the head's mount would be off by the
        // animation's movement.
        skeleton.AnimationState.ClearTracks();
        skeleton.Advance(0);
        var mount = Puppet.head!.Transform.Position;
        Assert.Equal(Puppet.Transform.Position.X, mount.X, 3);
        Assert.Equal(Puppet.Transform.Position.Y, mount.Y, 3);
    }

    [Fact]
    public void A_second_snapshot_replaces_the_body_and_an_empty_eye_entry_still_moves_the_display()
    {
        Puppet.SetData(Monster(body: 1), _ => { });
        var data = Monster(body: 7, eyes: new Vector3(0.6f, 0.1f, 0));
        // Only the sprite is removed; the index and the new place stay. The display must lose its
        // picture and still move, so position may not depend on having a sprite.
        data.datas[1].sprite = null;
        Puppet.SetData(data, _ => { });
        Host.Step();
        Assert.Equal(1, Bodies());
        Assert.Null(Puppet.head!.srEyes!.Sprite);
        Assert.Equal(new Vector3(0.6f, 0.1f, 0), Puppet.head.srEyes.Transform.LocalPosition);
    }

    [Fact]
    public void A_snapshot_without_a_body_logs_reports_false_creates_nothing_and_throws_on()
    {
        var calls = new List<bool>();
        var data = Monster();
        data.datas.RemoveAt(4);
        // Two things must happen in one call: the callback gets false, and the exception still
        // reaches the caller. Callers therefore cannot rely on the callback alone.
        Assert.ThrowsAny<Exception>(() => Puppet.SetData(data, calls.Add));
        Assert.Equal([false], calls);
        Assert.True(Host.Logged("Null data body , we need body first : ", LogLevel.Error));
        Assert.Equal(0, Bodies());
    }

    [Fact]
    public void The_empty_body_choice_gives_a_head_that_dances_alone()
    {
        var calls = new List<bool>();
        Puppet.SetData(Monster(body: PartData.EmptyIndex), calls.Add);
        Assert.Equal([true], calls);
        var skeleton = Puppet.body!.GetComponentInChildren<SkeletonAnimation>(includeInactive: true)!;
        // The empty choice still builds a skeleton and runs its animation, since the head needs
        // something to carry it; only the slots have no pictures.
        Assert.All(skeleton.SkeletonData!.Slots, s => Assert.Null(skeleton.FindSlot(s.Name)!.Sprite));
        Assert.NotNull(skeleton.AnimationState.GetCurrent(0));
    }

    [Fact]
    public void A_sticker_pops_to_full_size_and_is_gone_a_second_after_it_plays()
    {
        var screen = play.Screen;
        screen.PlayFx();
        var emoji = screen.tfFx!.SceneObject.GetComponentInChildren<ItemEmoji>()!;
        var sticker = emoji.imgCongrats!.Transform;
        // The sticker starts flat, so the full size half a second later proves that the pop ran.
        Assert.Equal(0, sticker.LocalScale.Y);
        Host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(1, 1, 0), sticker.LocalScale);
        Assert.True(emoji.IsAlive());
        // Brings the total to 1.05 seconds, just past the sticker's one-second life.
        Host.StepSeconds(0.55f);
        Assert.False(emoji.IsAlive());
    }
}
