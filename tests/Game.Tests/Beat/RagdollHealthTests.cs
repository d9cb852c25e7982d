using BeatMonster;

namespace Game.Tests.Beat;

/// <summary>The monster's health as a player meets it: taps, weapons, walls, the looks and the emotes.</summary>
public class RagdollHealthTests : IDisposable
{
    private readonly BeatHost beat = new();
    private TestHost Host => beat.Host;

    public void Dispose() => beat.Dispose();

    [Fact]
    public void Damage_before_the_monster_lands_changes_nothing_and_thirty_taps_kill_it()
    {
        beat.OpenFromMenu();
        beat.Damage(-5);
        Assert.Equal(RagdollController.MAX_HEALTH, beat.Ragdoll.Health);
        Assert.True(beat.Manager._blockInput!.ActiveSelf);

        beat.Land();
        Assert.True(beat.Screen.isShowing);
        Assert.False(beat.Manager._blockInput!.ActiveSelf);
        beat.Settle();
        // A tap pushes the monster away; each next tap waits for it to come to rest, as a player would.
        // A press and release on a part that moved away under the finger is no tap, so taps are counted
        // by what they did: one health each, and the thirtieth kills.
        var taps = 0;
        for (var attempt = 0; attempt < 90 && beat.Ragdoll.Health > 0; attempt++)
        {
            var before = beat.Ragdoll.Health;
            Host.TapWorld(BeatHost.Flat(beat.Ragdoll.transBody!.Position));
            var after = beat.Ragdoll.Health;
            Assert.InRange(before - after, 0, 1);
            if (after < before) taps++;
            if (after <= 0) break;
            Assert.NotEqual(RagdollState.Dead, beat.Ragdoll.state);
            Host.Step(5);
            Host.StepUntil(() => beat.Ragdoll.body!.Rigidbody!.Velocity.Length() < 0.3f, 180);
        }
        Assert.Equal(30, taps);
        Assert.Equal(0, beat.Ragdoll.Health);
        Assert.Equal(RagdollState.Dead, beat.Ragdoll.state);
        Assert.True(beat.Manager._blockInput!.ActiveSelf);
        Assert.Equal(0f, beat.Screen._healthBar!.Value);
    }

    [Theory]
    // Each row: the changes in order (1 s apart), the tag of the last hit, then the look afterwards.
    [InlineData(new[] { -5, -7 }, "Body", RagdollState.Curse, true, false, false)]     // 25 → 18: curse only
    [InlineData(new[] { -12, -7 }, "Body", RagdollState.Curse, true, false, false)]    // 18 → 11: nothing more
    [InlineData(new[] { -12, -8 }, "Body", RagdollState.Blood, true, true, false)]     // → 10 on the body: blood, no swelling
    [InlineData(new[] { -12, -8 }, "Head", RagdollState.Blood, true, true, true)]      // → 10 on the head: it swells
    [InlineData(new[] { -9, -11 }, "Hand", RagdollState.Blood, true, true, false)]     // 21 → 10 in one hit passes through curse
    [InlineData(new[] { -21, -1, -1 }, "Head", RagdollState.Blood, true, true, true)]  // a later head hit swells too
    [InlineData(new[] { -23, -7 }, "Body", RagdollState.Dead, true, true, false)]      // a bomb at 7 kills at once
    public void Falling_health_shows_curses_then_blood_then_a_swollen_head(int[] changes, string lastTag, RagdollState state, bool curse, bool blood, bool swell)
    {
        beat.OpenFromMenu().Land();
        for (var i = 0; i < changes.Length; i++)
        {
            beat.Damage(changes[i], i == changes.Length - 1 ? lastTag : "Body");
            beat.Cool(1.05f);
        }
        var ragdoll = beat.Ragdoll;
        Assert.Equal(state, ragdoll.state);
        Assert.Equal(curse, ragdoll.head!.objCurse!.ActiveSelf);
        Assert.Equal(blood, ragdoll.head.objBlood!.ActiveSelf);
        Assert.Equal(swell, ragdoll.head.objSwell!.ActiveSelf);
        Assert.All(ragdoll.ragdoll!._curses, c => Assert.Equal(curse, c.SceneObject.ActiveSelf));
        Assert.All(ragdoll.ragdoll!._bloods, b => Assert.Equal(blood, b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_same_emote_twice_within_a_second_plays_once()
    {
        beat.OpenFromMenu().Land();
        Host.StepSeconds(1.1f);
        Assert.True(beat.Ragdoll.PlayEmote(EffectType.Scare));
        Host.StepSeconds(0.5f);
        Assert.False(beat.Ragdoll.PlayEmote(EffectType.Scare));
        Assert.True(beat.Ragdoll.PlayEmote(EffectType.OwO));
        Host.StepSeconds(0.6f);
        Assert.True(beat.Ragdoll.PlayEmote(EffectType.Scare));
    }

    [Fact]
    public void A_wrong_health_event_is_logged_and_ignored()
    {
        beat.OpenFromMenu().Land();
        EventDispatcher.Instance.PostEvent(EventID.UpdateRagdollHealth, 5);
        Assert.True(Host.Logged("Orvel log >> eventObj is invalid >> eventid : OnUpdateHealth", LogLevel.Error));
        Assert.Equal(RagdollController.MAX_HEALTH, beat.Ragdoll.Health);
        Assert.Equal(1f, beat.Screen._healthBar!.Value);
    }

    [Fact]
    public void A_held_wall_contact_hurts_once_and_leaving_the_wall_lets_it_hurt_again()
    {
        beat.OpenFromMenu().Land(wallsHurt: true);
        // Every contact is fast enough: only the held-contact rule and the half-second spacing remain.
        beat.Ragdoll.collisionSpeedThreshold = -1;
        // Lying still: every piece has settled onto the floor (no slow creep left).
        Assert.True(Host.StepUntil(() => beat.Ragdoll.Bodies.All(b => !b.IsAwake || (b.Velocity.Length() < 0.002f && MathF.Abs(b.AngularVelocity) < 0.2f)), 900),
            "the monster never came to rest");
        var resting = beat.Ragdoll.Health;
        Host.StepSeconds(3f);
        Assert.Equal(resting, beat.Ragdoll.Health);

        // Lifted clear of the floor and of the side walls and dropped, it lands again.
        var lift = new Vector2(-beat.BodyAt.X, 5);
        foreach (var rb in beat.Ragdoll.Bodies)
        {
            rb.Position += lift;
            rb.Velocity = Vector2.Zero;
            rb.WakeUp();
        }
        Host.StepSeconds(2f);
        Assert.True(beat.Ragdoll.Health < resting);
    }

    [Fact]
    public void Dragging_a_part_carries_the_monster_and_letting_go_throws_it_into_a_wall_which_hurts()
    {
        beat.OpenFromMenu().Land(wallsHurt: true);
        beat.Settle();
        var head = beat.HeadAt;
        // Up and to the right in a quarter of a second, then let go while still moving; as far above the
        // floor as ever, the floor being the top of the banner strip.
        var to = new Vector2(3.5f, 4f + UiKit.BannerStrip / 100f);
        var a = TestHost.WorldToTopLeft(head);
        var b = TestHost.WorldToTopLeft(to);
        Host.Press(a.X, a.Y);
        for (var i = 1; i <= 15; i++) Host.MoveTo(a.X + (b.X - a.X) * i / 15f, a.Y + (b.Y - a.Y) * i / 15f);
        Assert.True(beat.Ragdoll.isDragging);
        Assert.Same(beat.Ragdoll.head, beat.Ragdoll.partPressedTrans);
        // It trails the finger by its speed over the follow gain (about 1.9 units at this pace).
        Assert.True(Vector2.Distance(beat.HeadAt, to) < 2.5f, $"the head is at {beat.HeadAt}, the finger at {to}");
        Host.Release(b.X, b.Y);
        Assert.False(beat.Ragdoll.isDragging);
        Assert.True(beat.Ragdoll.head!.Rigidbody!.Velocity.Length() > RagdollController.Instance.collisionSpeedThreshold);
        // Flung against the right wall and the ceiling: at least one wall hit counts.
        Host.StepSeconds(3f);
        Assert.True(beat.Ragdoll.Health < RagdollController.MAX_HEALTH);
        foreach (var rb in beat.Ragdoll.Bodies)
        {
            Assert.InRange(rb.Position.X, -5.4f, 5.4f);
            Assert.InRange(rb.Position.Y, -9.6f, 9.6f);
        }
    }

    [Fact]
    public void A_monster_pushed_out_of_the_walls_is_brought_back_into_the_view()
    {
        beat.OpenFromMenu().Land();
        beat.Settle(1f);
        foreach (var rb in beat.Ragdoll.Bodies) rb.Position += new Vector2(12, 0);
        Host.Step(2);
        Assert.InRange(beat.BodyAt.X, -5.4f, 5.4f);
        Assert.True(Host.Logged("brought back", LogLevel.Error));
    }

    [Fact]
    public void The_dead_monster_lying_on_the_floor_ends_the_game()
    {
        beat.OpenFromMenu().Land();
        beat.Settle();
        beat.Damage(-30);
        Assert.True(Host.StepUntil(() => beat.Ragdoll.endGame, 10));
    }
}
