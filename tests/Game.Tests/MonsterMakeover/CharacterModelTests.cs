/*
 * Checks the still character of the single makeover in a headless host. xUnit builds a new
 * instance per test, so the constructor loads the scene afresh and Dispose tears it down; no
 * choice carries over from one case to the next. Tests that need a dressed part tap the picker
 * first, then read the outcome from the GetData snapshot or from the part's own move component.
 */
namespace Game.Tests.MonsterMakeover;

/// <summary>The still character: its snapshot, the empty choice, and dragging inside the rectangle.</summary>
public class CharacterModelTests : IDisposable
{
    private readonly MakeoverPlay play = new();
    private TestHost Host => play.Host;

    public CharacterModelTests() => play.Open(HomeSingleScene.Name);

    public void Dispose() => play.Dispose();

    private CharacterController Character => play.Single.character!;

    [Fact]
    public void A_fresh_character_snapshot_has_five_empty_parts_at_their_rest_places()
    {
        var data = Character.GetData();
        Assert.Equal([step.head, step.eyes, step.mouth, step.acc, step.body], data.datas.Select(d => d.part));
        Assert.All(data.datas, d =>
        {
            Assert.Null(d.sprite);
            Assert.Equal(0, d.index);
            Assert.Equal(CharacterData.RestPosition(d.part), d.localPos);
        });
        Assert.Equal(step.body, data.GetBodyPart()!.part);
        // Drops the body entry from a copy of the list, so the lookup must answer null for a
        // missing body instead of throwing.
        Assert.Null(new CharacterData { datas = [.. data.datas.Where(d => d.part != step.body)] }.GetBodyPart());
    }

    [Fact]
    public void Picking_the_empty_entry_shows_no_sprite_and_records_999()
    {
        play.Pick(0);
        Assert.NotNull(Character.GetData().datas[0].sprite);
        // The empty entry is the last icon, so its place in the list is not the index that gets
        // recorded.
        play.Pick(play.Icons.Count - 1);
        var head = Character.GetData().datas[0];
        Assert.Null(head.sprite);
        Assert.Equal(PartData.EmptyIndex, head.index);
    }

    [Fact]
    public void A_dragged_part_follows_the_finger_exactly_and_stops_a_quarter_of_its_size_inside_each_edge()
    {
        // The head comes first; confirming it brings up the eyes, so the second pick supplies the
        // eye to drag.
        play.Pick(0);
        play.Confirm();
        play.Pick(0);
        var eye = Character.GetPart<Eye>()!;
        var move = eye.move!;
        Host.StepSeconds(1f);
        var start = eye.Transform.Position;

        // Within the rectangle the part keeps its offset to the finger, frame by frame.
        var grab = new Vector2(start.X + 0.3f, start.Y - 0.2f);
        // The finger lands off centre on purpose. It ends at start + (0.8, 0.2), while the part
        // must end at start + (0.5, 0.4); a part that snapped to the finger would fail.
        Host.PressWorld(grab);
        Host.Runtime.Input.QueuePointer(PointerPhase.Move, Camera.Main!.WorldToCanvas(grab + new Vector2(0.5f, 0.4f)));
        Host.Step();
        Assert.Equal(start.X + 0.5f, eye.Transform.Position.X, 3);
        Assert.Equal(start.Y + 0.4f, eye.Transform.Position.Y, 3);

        // Far outside, it stops a quarter of its drawn size inside the corner.
        Host.Runtime.Input.QueuePointer(PointerPhase.Move, Camera.Main!.WorldToCanvas(new Vector2(-40, 40)));
        Host.Step();
        // WorldSize leaves out the transform's scale, so it is multiplied in. A part drawn 2 wide
        // must stop with its centre 0.5 from the edge.
        var size = eye.sr!.Sprite!.WorldSize * eye.Transform.LossyScale.X;
        Assert.Equal(move.minPos.X + size.X * 0.25f, eye.Transform.Position.X, 3);
        Assert.Equal(move.maxPos.Y - size.Y * 0.25f, eye.Transform.Position.Y, 3);
        Host.ReleaseWorld(new Vector2(-40, 40));

        // Without markers the part follows the finger freely.
        move.SetMinMaxPos(null, null);
        Assert.Equal(new Vector3(-40, 40, 0), move.GetPosition(new Vector3(-40, 40, 0)));
    }

    [Theory]
    [InlineData(step.head, false, false, false)]
    [InlineData(step.body, false, false, false)]
    [InlineData(step.eyes, true, false, false)]
    [InlineData(step.mouth, false, true, false)]
    [InlineData(step.acc, false, false, true)]
    public void Switching_dragging_on_reaches_only_the_current_steps_part(step current, bool eyes, bool mouth, bool acc)
    {
        // The step is set on the character directly, so the case does not depend on the picker's
        // progress.
        Character.currentStep = current;
        Character.SetActiveMovement(true);
        Assert.Equal(eyes, Character.GetPart<Eye>()!.move!.allowMove);
        Assert.Equal(mouth, Character.GetPart<Mouth>()!.move!.allowMove);
        Assert.Equal(acc, Character.GetPart<Accesory>()!.move!.allowMove);
    }
}
