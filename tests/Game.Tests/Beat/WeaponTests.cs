/*
 * Plays each weapon in the simulated scene, where time is counted in host steps. All tests but the
 * bullet one begin with Open, which gives a resting monster and an unlocked gun and bomb. The gun
 * and bomb are then selected on the manager and appear on a press, while the stick appears on its
 * button click. Their state is read from weaponUsed, NumBomb and ObjectWeaponsCache, and their
 * effect from the ragdoll's Health. Used guns, bombs and cases are switched off and pooled, so the
 * tests look for inactive objects as well as destroyed ones.
 */
using BeatMonster;

namespace Game.Tests.Beat;

/// <summary>The weapons' rules: the gun's rhythm and pooling, the bombs' limit, blasts and the stick's cool-down.</summary>
public class WeaponTests : IDisposable
{
    private readonly BeatHost beat = new();
    private TestHost Host => beat.Host;

    public void Dispose() => beat.Dispose();

    // Far from the monster, which is moved to the right half first.
    private static readonly Vector2 LeftTop = new(-4f, 6f);

    /// <summary>
    /// Land is called without wallsHurt, which puts the collision threshold out of reach, so walls
    /// and floor cannot blur the health counts. The monster then gets time to lie still, and the
    /// unlocks are written directly so that no reward is asked for.
    /// </summary>
    private void Open()
    {
        beat.OpenFromMenu().Land();
        beat.Settle(1.5f);
        beat.Flow.User.UnlockWeapon(WeaponType.Gun);
        beat.Flow.User.UnlockWeapon(WeaponType.Bomb);
    }

    /// <summary>
    /// Shifts all bodies by the same offset, which keeps the joints unstretched, and clears their
    /// speed so the monster does not fly off. Bodies at rest may be asleep, so they are woken to
    /// take part in the next step.
    /// </summary>
    private void MoveMonster(Vector2 by)
    {
        foreach (var rb in beat.Ragdoll.Bodies)
        {
            rb.Position += by;
            rb.Velocity = Vector2.Zero;
            rb.AngularVelocity = 0;
            rb.WakeUp();
        }
        Host.Step();
    }

    /// <summary>
    /// Counts only active objects, so one that is still listed but already switched off is left
    /// out.
    /// </summary>
    private int Cached<T>() where T : class => beat.Manager.ObjectWeaponsCache.Count(o => o.GetComponent<T>() is not null && o.ActiveSelf);

    [Fact]
    public void Holding_the_gun_fires_fifteen_in_two_seconds_then_reloads_and_the_pooled_gun_keeps_its_shots()
    {
        Open();
        beat.Manager.SelectWeapon(WeaponType.Gun);
        Host.PressWorld(LeftTop);
        var gun = Assert.IsType<Gun>(beat.Manager.weaponUsed);
        // Reads the gun's live count on each call, so it falls back to 0 once the magazine is
        // refilled.
        var shots = () => Gun.MAX_BULLET - gun._numBullet;

        // Seven gaps of 1/7 s end exactly at 1 s; the half frame keeps the wait off a frame edge,
        // where rounding could decide the number of steps.
        Host.StepSeconds(1f - Host.FrameTime / 2);
        Assert.Equal(8, shots());                               // at 0, 1/7, ... 7/7 s
        Host.StepSeconds(1.08f);                                // 2.06 s: the 15th went at 2.0 s
        Assert.Equal(Gun.MAX_BULLET, shots());
        Assert.Equal(0, Cached<Magazine>());
        Host.StepSeconds(0.12f);                                // 2.18 s: ejected at 15/7 s
        Assert.Equal(1, Cached<Magazine>());
        Assert.False(gun._readyMagazine!.ActiveSelf);
        Host.StepSeconds(2.4f);                                 // 4.58 s: still reloading
        // The count is full again while the gun is still silent, so the next shot is recognised by
        // shots() going from 0 to 1.
        Assert.Equal(Gun.MAX_BULLET, gun._numBullet);
        Host.StepSeconds(0.12f);                                // 4.70 s: fires again at 15/7 + 2.5
        Assert.Equal(1, shots());
        Assert.True(gun._readyMagazine.ActiveSelf);
        Host.StepSeconds(0.2f);
        // Shots at about 4.64 and 4.79 s leave 13 of 15. The press below must then leave 12,
        // whereas a gun refilled on release would show 14.
        var left = gun._numBullet;

        Host.ReleaseWorld(LeftTop);
        Assert.False(gun.SceneObject.ActiveSelf);
        Assert.Null(beat.Manager.weaponUsed);
        Host.PressWorld(LeftTop);
        Assert.Same(gun, beat.Manager.weaponUsed);
        Assert.Equal(left - 1, gun._numBullet);                 // the same gun, its shots kept, firing at once
        Host.ReleaseWorld(LeftTop);
    }

    [Fact]
    public void Cases_and_magazines_come_from_the_pool_and_leave_the_list_when_they_go()
    {
        Open();
        beat.Manager.SelectWeapon(WeaponType.Gun);
        Host.PressWorld(LeftTop);
        Host.StepSeconds(3f);
        Host.ReleaseWorld(LeftTop);
        Assert.Equal(1, Cached<Magazine>());
        Host.StepSeconds(4.5f);                                 // every case is 4 s old
        Assert.Equal(0, Cached<Cartouche>());
        Assert.Equal(0, Cached<Bullet>());
        var pool = PoolManager.Instance.poolDestroy!;
        // The argument includes inactive children, which is what parked cases are.
        var copies = pool.GetComponentsInChildren<Cartouche>(true).Count;

        Host.PressWorld(LeftTop);
        // One second gives eight shots at most, fewer than the fifteen of the first burst, so the
        // parked cases are enough and a higher count would mean that reuse failed.
        Host.StepSeconds(1f);
        Host.ReleaseWorld(LeftTop);
        // The second burst reuses the parked cases instead of making new ones.
        Assert.Equal(copies, pool.GetComponentsInChildren<Cartouche>(true).Count);
    }

    [Fact]
    public void A_second_finger_neither_spawns_a_second_gun_nor_drops_the_held_one()
    {
        Open();
        beat.Manager.SelectWeapon(WeaponType.Gun);
        Host.PressWorld(LeftTop);
        var gun = beat.Manager.weaponUsed;
        // The space key acts as the second finger: the gun must stay until both it and the pointer
        // are up.
        Host.Runtime.Input.QueueKey(Key.Space, true);
        Host.Step();
        Assert.Same(gun, beat.Manager.weaponUsed);
        Host.ReleaseWorld(LeftTop);
        Assert.Same(gun, beat.Manager.weaponUsed);              // one finger is still down
        Assert.True(gun!.SceneObject.ActiveSelf);
        Host.Runtime.Input.QueueKey(Key.Space, false);
        Host.Step();
        Assert.Null(beat.Manager.weaponUsed);
        Assert.False(gun.SceneObject.ActiveSelf);
    }

    [Fact]
    public void At_most_three_bombs_are_out_each_half_a_second_after_the_last_and_an_explosion_frees_a_slot()
    {
        Open();
        // Puts the body at x = 3.5 whatever its present place, for example a shift of 3 from 0.5,
        // because a bomb that touches the monster explodes early and would free a slot.
        MoveMonster(new Vector2(3.5f - beat.BodyAt.X, 0));
        beat.Manager.SelectWeapon(WeaponType.Bomb);
        for (var i = 0; i < 4; i++)
        {
            Host.TapWorld(LeftTop + new Vector2(i * 0.3f, 0));
            Host.StepSeconds(0.08f);
        }
        Assert.Equal(1, beat.Manager.NumBomb);                  // four presses inside half a second

        // One bomb is already out, so the first two taps fill the limit and the last two are
        // refused. The whole run takes under three seconds, so no fuse has ended yet.
        for (var i = 0; i < 4; i++)
        {
            Host.StepSeconds(0.5f);
            Host.TapWorld(LeftTop + new Vector2(i * 0.6f, 0));
        }
        Assert.Equal(BeatMonsterManager.MaxBombs, beat.Manager.NumBomb);
        Assert.Equal(3, Cached<Bomb>());

        Assert.True(Host.StepUntil(() => beat.Manager.NumBomb < BeatMonsterManager.MaxBombs, 400));
        // Satisfies the half-second spacing, yet is short enough that the second bomb, dropped
        // about 0.8 s after the first, is still burning; the new one therefore brings the count
        // back to three.
        Host.StepSeconds(0.5f);
        Host.TapWorld(LeftTop);
        Assert.Equal(BeatMonsterManager.MaxBombs, beat.Manager.NumBomb);
    }

    [Fact]
    public void A_bomb_pressed_against_the_monster_explodes_at_once_and_costs_seven()
    {
        Open();
        beat.Manager.SelectWeapon(WeaponType.Bomb);
        Host.PressWorld(LeftTop);
        var bomb = Assert.IsType<Bomb>(beat.Manager.weaponUsed);
        // The held bomb follows the finger onto the monster's torso.
        var target = BeatHost.Flat(beat.Ragdoll.transBody!.Position);
        Host.Runtime.Input.QueuePointer(PointerPhase.Move, Host_ToCanvas(target));
        // The limit of 120 steps is about two seconds, shorter than the fuse, and the finger is
        // never lifted, so only contact can set the bomb off.
        Assert.True(Host.StepUntil(() => !bomb.SceneObject.ActiveSelf, 120));
        Assert.True(bomb.IsDragging || !bomb.FuseBurning);
        Host.Step(3);
        Assert.Equal(RagdollController.MAX_HEALTH - ExplodeRange.Damage, beat.Ragdoll.Health);
        Assert.Equal(0, beat.Manager.NumBomb);
    }

    [Fact]
    public void A_dropped_bomb_away_from_the_monster_explodes_three_seconds_after_release()
    {
        Open();
        MoveMonster(new Vector2(3.5f - beat.BodyAt.X, 0));
        beat.Manager.SelectWeapon(WeaponType.Bomb);
        Host.TapWorld(LeftTop);
        var bomb = Assert.IsType<Bomb>(beat.Manager.weaponUsed);
        Assert.True(bomb.FuseBurning);
        // The two waits bracket the fuse: still there at 2.9 s, gone at 3.1 s.
        Host.StepSeconds(2.9f);
        Assert.True(bomb.SceneObject.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(bomb.SceneObject.ActiveSelf);
        Assert.Equal(RagdollController.MAX_HEALTH, beat.Ragdoll.Health);
    }

    [Fact]
    public void Two_blasts_within_a_tenth_of_a_second_cost_seven_not_fourteen()
    {
        Open();
        // Takes the blast object out of the bomb template, so blasts can be spawned at chosen
        // moments without a fuse.
        var blast = beat.Manager._objectBomb!.GetComponent<Bomb>()!._explodeRange!.SceneObject;
        var at = beat.Ragdoll.transBody!.Position;
        PoolManager.Instance.SpawnObject(blast, at, 0);
        // Four steps are about 0.07 s, inside the tenth of a second in which a second blast costs
        // nothing. The third blast comes well after it, so health goes 30, 23, 23, 16.
        Host.Step(4);
        PoolManager.Instance.SpawnObject(blast, at, 0);
        Host.Step(4);
        Assert.Equal(RagdollController.MAX_HEALTH - ExplodeRange.Damage, beat.Ragdoll.Health);
        Host.StepSeconds(0.2f);
        PoolManager.Instance.SpawnObject(blast, beat.Ragdoll.transBody!.Position, 0);
        Host.Step(4);
        Assert.Equal(RagdollController.MAX_HEALTH - 2 * ExplodeRange.Damage, beat.Ragdoll.Health);
    }

    [Theory]
    [InlineData(0.05f, 0)]      // just after a tap: the cool-down holds it back
    [InlineData(0.3f, 1)]
    public void A_fast_stick_hit_costs_one_unless_it_comes_just_after_a_tap(float afterTap, int cost)
    {
        Open();
        beat.Screen.OnBtnStickClick();
        var stick = Assert.IsType<Stick>(beat.Manager.weaponUsed);
        Host.StepSeconds(2f);
        Host.TapWorld(BeatHost.Flat(beat.Ragdoll.transBody!.Position));
        var health = beat.Ragdoll.Health;
        // Leaves 0.03 s for the steps that the swing itself takes, so a row of 0.05 waits only
        // 0.02 s here.
        Host.StepSeconds(Math.Max(0, afterTap - 0.03f));

        // Swing the striking end, held upright, into the head from just beside it.
        var head = beat.Ragdoll.head!.Rigidbody!;
        var reach = beat.Ragdoll.head.GetComponent<CircleCollider2D>()!.Radius + 0.4f;
        var tailLocal = stick._tailCollider!.Transform.LocalPosition;
        // The pivot is lowered by the tail's own height, so that with no rotation the striking end
        // is level with the middle of the head and just outside its radius.
        var pivot = head.WorldCenterOfMass + new Vector2(-reach, -tailLocal.Y);
        // The hand point and the stick body are moved together, since moving one alone would let
        // their link pull the stick off course. At 30 units a second they cover half a unit per
        // step, enough to close the 0.4 gap almost at once.
        foreach (var rb in new[] { stick._handPointRb!, stick._bodyRb! })
        {
            rb.Position = pivot;
            rb.Rotation = 0;
            rb.Velocity = new Vector2(30, 0);
            rb.AngularVelocity = 0;
        }
        health = beat.Ragdoll.Health;
        Host.Step(3);
        Assert.Equal(health - cost, beat.Ragdoll.Health);
    }

    [Fact]
    public void The_stick_swings_past_the_side_walls_while_dragged_and_meets_them_again_once_back_inside()
    {
        Open();
        beat.Screen.OnBtnStickClick();
        var stick = Assert.IsType<Stick>(beat.Manager.weaponUsed);
        Host.StepSeconds(2.2f);
        var left = beat.Manager._boundBox!.Wall(Bound.Left)!;
        var top = beat.Manager._boundBox.Wall(Bound.Top)!;
        Assert.False(Physics2D.GetIgnoreCollision(stick._bodyCollider!, top));     // the drop-in is over

        var grab = TestHost.WorldToTopLeft(stick._bodyRb!.WorldCenterOfMass);
        Host.Press(grab.X, grab.Y);
        // A short move first turns the press into a drag, then the long one takes the stick to the
        // left edge of the screen.
        Host.MoveTo(grab.X - 30, grab.Y);
        Host.MoveTo(20, grab.Y);
        Assert.True(stick.IsDragging);
        Assert.True(Physics2D.GetIgnoreCollision(stick._bodyCollider!, left));
        Assert.True(Physics2D.GetIgnoreCollision(stick._tailCollider!, left));
        Host.Step(10);
        Host.Release(20, grab.Y);
        Assert.False(stick.IsDragging);
        // The walls must stay off until the stick is back inside; switched on earlier they would
        // shut it out. The last check shows that they then hold it in.
        Assert.True(Host.StepUntil(() => stick.WallsOn, 180));
        Assert.False(Physics2D.GetIgnoreCollision(stick._bodyCollider!, left));
        Host.StepSeconds(2f);
        Assert.True(stick.InsideView());
    }

    [Theory]
    [InlineData("Head", 0)]
    [InlineData("Hand", 0)]
    [InlineData("Leg", 0)]
    [InlineData("Body", 1)]
    public void A_bullet_hurts_only_the_body_and_is_spent_on_what_it_touches(string tag, int hits)
    {
        // A bullet of the gun fired at a lone block that carries a part's tag.
        var events = new List<string>();
        SceneObject? shot = null;
        // A bare scene with a camera, one static block and one bullet, so an event can come only
        // from the bullet's touch.
        Host.LoadBuilt(_ =>
        {
            UiKit.Camera(Color.White);
            var block = new SceneObject("Part") { Tag = tag };
            block.Transform.Position = new Vector3(2, 0, 0);
            block.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
            block.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 2);
            var bullet = WeaponTemplates.Build(null).Gun.GetComponent<Gun>()!._objectBullet!;
            shot = SceneObject.Instantiate(bullet, new Vector3(-2, 0, 0), Gun.AimRotation(new Vector3(-2, 0, 0), new Vector3(2, 0, 0)));
        }, "Shot at " + tag);
        EventDispatcher.Instance.RegisterListener(EventID.UpdateRagdollHealth, p => events.Add(((Orvel.framework.TwoParam<int, string>)p!).value2));
        // Destroyed or switched off both count as spent, and this must happen for every tag, even
        // those that cost no health.
        Assert.True(Host.StepUntil(() => !shot.IsAlive() || !shot!.ActiveSelf, 60));
        Assert.Equal(hits, events.Count);
        Assert.All(events, e => Assert.Equal("Body", e));
    }

    [Theory]
    // Where the gun appears relative to the monster's aim point, and whether it is mirrored to stay upright.
    [InlineData(-3f, -3f, -1f)]     // below-left, aiming up-right: about 225°
    [InlineData(3f, -0.5f, 1f)]     // right and a little below: about 350°
    [InlineData(3f, 2f, 1f)]
    [InlineData(-3f, 1f, -1f)]
    public void A_gun_is_never_drawn_upside_down(float dx, float dy, float scaleY)
    {
        Open();
        beat.Manager.SelectWeapon(WeaponType.Gun);
        var aim = beat.Ragdoll.transBody!.Position;
        // The gun's angle is that of its offset from the aim point: (-3, 1) gives about 162°,
        // between 90° and 270°, so it is mirrored, while (3, 2) gives about 34° and is not.
        var gun = beat.Manager.SpawnWeapon(beat.Manager._objectGun, aim + new Vector3(dx, dy, 0))!;
        Assert.Equal(scaleY, gun.Transform.LocalScale.Y);
        // The gun was spawned directly and not by a press, so no release will put it away.
        beat.Manager.DestroyWeapon();
    }

    /// <summary>
    /// Queued pointer events take canvas points, so a world point is converted in two steps,
    /// through top-left screen coordinates.
    /// </summary>
    private static Vector2 Host_ToCanvas(Vector2 world)
    {
        var p = TestHost.WorldToTopLeft(world);
        return TestHost.ToCanvas(p.X, p.Y);
    }
}
