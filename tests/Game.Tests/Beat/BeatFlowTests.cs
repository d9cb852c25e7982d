/*
 * Runs whole visits to the beat scene, from opening it to leaving it. Each test opens the scene
 * through BeatHost, either by the makeover menu's card or on a saved CharacterData, then usually
 * calls Land, which steps the game until the monster is ready. From there it acts through the
 * screen's click handlers, world presses or posted damage. Results are read from the live manager,
 * screen and ragdoll, and from what the host recorded: ad placements, reward requests and log
 * lines.
 */
using BeatMonster;

namespace Game.Tests.Beat;

/// <summary>One visit: the monster built, weapons chosen and unlocked, the end and the ways out.</summary>
public class BeatFlowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own host,
    /// and Dispose resets the static ad hooks before the next one.
    /// </summary>
    private readonly BeatHost beat = new();
    private TestHost Host => beat.Host;

    public void Dispose() => beat.Dispose();

    /// <summary>
    /// OpenFromMenu steps only two frames after the tap, so the checks before Land see the monster
    /// still falling, with input blocked and the screen hidden.
    /// </summary>
    [Fact]
    public void The_menu_card_builds_a_random_monster_that_falls_in_behind_the_blocker_and_lands()
    {
        beat.OpenFromMenu();
        Assert.True(DataManager.Instance.isRandom);
        Assert.Empty(beat.Flow.Placements);
        var parts = beat.Manager.charData!.datas.Select(d => d.part).ToArray();
        // The comparison is by order as well as content, so a change in the order the parts are
        // added breaks it.
        Assert.Equal([step.head, step.body, step.acc, step.eyes, step.mouth], parts);
        Assert.True(Host.Logged("Orvel log >> spawn ragdoll >> "));
        Assert.NotNull(beat.Ragdoll.body);
        Assert.NotNull(beat.Ragdoll.head!.srHead!.Sprite);
        Assert.True(beat.Manager._blockInput!.ActiveSelf);
        Assert.False(beat.Screen.isShowing);
        beat.Land();
        Assert.False(beat.Manager._blockInput.ActiveSelf);
        Assert.True(beat.Manager._boundBox!.top!.ActiveSelf);
        // It comes to rest inside the view, lying still (no limb rocks for ever).
        Assert.True(Host.StepUntil(() => beat.Ragdoll.Bodies.All(b => b.Velocity.Length() < 0.05f), 600),
            string.Join(", ", beat.Ragdoll.Bodies.Select(b => $"{b.Name} {b.Velocity.Length():0.000}")));
        // It lies on the floor above the banner strip, where the child can see it and grab it.
        var floor = -9.6f + UiKit.BannerStrip / 100f;
        // The view is 10.8 by 19.2 units around the origin, hence 5.4 and 9.6; a hundred canvas
        // pixels make one unit, which is why the banner strip is divided by 100.
        foreach (var rb in beat.Ragdoll.Bodies)
        {
            Assert.InRange(rb.Position.X, -5.4f, 5.4f);
            Assert.InRange(rb.Position.Y, floor, 9.6f);
        }
        // A body can be above the floor while its picture hangs below it, so the drawn bounds are
        // checked too, with 0.3 units of slack.
        var lowest = beat.Ragdoll.SceneObject.GetComponentsInChildren<SpriteRenderer>()
            .Where(sr => sr.Enabled && sr.Sprite is not null).Min(sr => sr.Bounds.yMin);
        Assert.True(lowest > floor - 0.3f, $"a picture of the monster reaches {lowest:0.00}, under the floor at {floor:0.00}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Every_body_index_has_a_ragdoll_that_the_saved_monster_is_dressed_in(int body)
    {
        // A complete record, as the makeover stores it.
        var saved = new CharacterData();
        // The last argument is the index into the part's asset and the vector its local position:
        // head 3 must come back as GetSpriteHead(3), eyes 1 as contents[1], and the eyes at height
        // 0.3.
        saved.datas.Add(new PartData(step.head, Vector3.Zero, null, 3));
        saved.datas.Add(new PartData(step.eyes, new Vector3(0, 0.3f, 0), null, 1));
        saved.datas.Add(new PartData(step.mouth, new Vector3(0, -0.84f, 0), null, 0));
        saved.datas.Add(new PartData(step.acc, new Vector3(0, 1.49f, 0), null, 0));
        saved.datas.Add(new PartData(step.body, new Vector3(0, -1.73f, 0), null, body));
        beat.OpenSaved(saved);
        var ragdoll = beat.Ragdoll;
        Assert.NotNull(ragdoll.body);
        Assert.Same(DataManager.Instance.GetAsset<HeadAsset>()!.GetSpriteHead(3)!.Texture, ragdoll.head!.srHead!.Sprite!.Texture);
        Assert.Same(DataManager.Instance.GetItemAsset(step.eyes)!.contents[1].spriteItem!.Texture, ragdoll.head.srEyes!.Sprite!.Texture);
        Assert.Equal(new Vector3(0, 0.3f, 0), ragdoll.head.tfLocalEyes!.LocalPosition);
        Assert.Same(ragdoll.body!.Rigidbody, ragdoll.head.GetComponent<HingeJoint2D>()!.ConnectedBody);
        var pieces = ragdoll.ragdoll!.GetComponentsInChildren<RagdollPart>();
        // Twelve hinges for thirteen pieces is the count of a single connected tree, so a lost
        // joint or an extra piece in one of the ten bodies shows up here.
        Assert.Equal(13, pieces.Count);
        Assert.Equal(12, ragdoll.ragdoll.GetComponentsInChildren<HingeJoint2D>().Count);
        Assert.All(pieces, p => Assert.Contains(p.Tag, BeatMonsterManager.DefaultRagdollTags));
        // Land fails the test if this body is not ready within 600 steps, so each variant is also
        // proved able to fall in.
        beat.Land();
    }

    [Fact]
    public void A_damaged_saved_monster_is_logged_and_the_default_one_is_beaten_instead()
    {
        beat.Flow.OpenMenu(MenuMakeoverScene.Name);
        Prefs.SetString(BeatMonsterManager.LastModifyCharKey, "not a record");
        // With null, OpenSaved writes nothing, so the unreadable text stays under the key for the
        // scene to load.
        beat.OpenSaved(null);
        Assert.NotNull(beat.Ragdoll.body);
        Assert.Equal(5, beat.Manager.charData!.datas.Count);
        Assert.True(Host.Logged("LastModifyChar", LogLevel.Error));
    }

    [Fact]
    public void Choosing_the_stick_twice_puts_it_away()
    {
        beat.OpenFromMenu().Land();
        Host.StepSeconds(1.1f);
        beat.Screen.OnBtnStickClick();
        var stick = Assert.IsType<Stick>(beat.Manager.weaponUsed);
        Assert.Equal(WeaponType.Stick, beat.Manager.weaponSelected);
        Assert.Same(beat.Screen._sprSelect, beat.Screen._imgStickBg!.Sprite);
        // Longer than the one second in which the same emote is refused, so the OwO refused at the
        // end points to one played around the second click, not the first.
        Host.StepSeconds(1.1f);
        beat.Screen.OnBtnStickClick();
        Host.Step();
        Assert.Equal(WeaponType.None, beat.Manager.weaponSelected);
        Assert.True(stick.IsDestroyed);
        Assert.Empty(beat.Manager.ObjectWeaponsCache);
        Assert.Same(beat.Screen._sprNormal, beat.Screen._imgStickBg.Sprite);
        Assert.False(beat.Ragdoll.PlayEmote(EffectType.OwO));   // it has just played
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_locked_gun_is_usable_at_once_and_lit_and_stored_only_when_the_reward_is_earned(bool earned)
    {
        beat.OpenFromMenu().Land();
        // The rewarded hook records the request and calls back only if this flag is set, so it
        // must be set before the gun is clicked.
        beat.GrantRewards = earned;
        Assert.True(beat.Screen._imgGunAds!.ActiveSelf);
        beat.Screen.OnBtnStickClick();
        beat.Screen.OnBtnGunClick();
        Assert.Same(beat.Screen._sprNormal, beat.Screen._imgStickBg!.Sprite);   // the stick is put away at once
        Assert.Equal([""], beat.Rewards);
        Assert.Equal(WeaponType.Gun, beat.Manager.weaponSelected);
        Assert.Equal(earned, beat.Flow.User.IsUnlockWeapon(WeaponType.Gun));
        Assert.Equal(earned, beat.Screen._imgGunBg!.Sprite == beat.Screen._sprSelect);
        Assert.Equal(!earned, beat.Screen._imgGunAds.ActiveSelf);
        // Stored at once: a fresh read of the preferences sees it.
        Assert.Equal(earned, DataManager.Instance.LoadData<DataSaveUser>("DataUser")!.isUnlockGun);
    }

    [Fact]
    public void An_unlocked_bomb_lights_at_once_without_an_ad()
    {
        beat.OpenFromMenu();
        beat.Flow.User.UnlockWeapon(WeaponType.Bomb);
        beat.Land();
        // The unlock went straight into the user record, so the screen is initialised again before
        // its ad badge is checked.
        beat.Screen.OnInit();
        Assert.False(beat.Screen._imgBombAds!.ActiveSelf);
        beat.Screen.OnBtnBombClick();
        Assert.Empty(beat.Rewards);
        Assert.Same(beat.Screen._sprSelect, beat.Screen._imgBombBg!.Sprite);
    }

    [Fact]
    public void The_end_clears_every_weapon_object_before_the_coffin_falls_then_the_popup_leads_home()
    {
        beat.OpenFromMenu().Land();
        beat.Settle(1.5f);
        var user = beat.Flow.User;
        user.UnlockWeapon(WeaponType.Gun);
        user.UnlockWeapon(WeaponType.Bomb);
        var manager = beat.Manager;

        // A bomb on the floor, then a burst of the gun with cases and a magazine, and the stick.
        manager.SelectWeapon(WeaponType.Bomb);
        Host.TapWorld(new Vector2(-4.5f, -6f));
        Host.StepSeconds(0.6f);
        manager.SelectWeapon(WeaponType.Gun);
        Host.PressWorld(new Vector2(-4f, 7f));
        // The magazine is ejected 15/7 s, about 2.14 s, after the press, so 2.3 s is enough to
        // have one. Together with the 0.6 s before, the bomb has lain about 2.9 s, just inside its
        // three-second fuse; a longer hold could lose it from the list.
        Host.StepSeconds(2.3f);
        Host.ReleaseWorld(new Vector2(-4f, 7f));
        beat.Screen.OnBtnStickClick();
        Host.Step();
        // A copy is needed because the manager empties its own list at the end, and each piece is
        // still checked afterwards.
        var pieces = manager.ObjectWeaponsCache.ToList();
        Assert.Contains(pieces, o => o.GetComponent<Bomb>() is not null);
        Assert.Contains(pieces, o => o.GetComponent<Magazine>() is not null);
        Assert.Contains(pieces, o => o.GetComponent<Cartouche>() is not null);
        Assert.Contains(pieces, o => o.GetComponent<Stick>() is not null);

        // A hit inside a damage cool-down may not count, and the blow that follows has to kill.
        beat.Cool();
        beat.Damage(-30);
        Assert.True(manager._blockInput!.ActiveSelf);
        // StepUntil stops at the first step on which the coffin is active, so the empty list below
        // proves that the clearing came first.
        Assert.True(Host.StepUntil(() => manager._coffin!.SceneObject.ActiveSelf, 600));
        Assert.Empty(manager.ObjectWeaponsCache);
        Assert.All(pieces, o => Assert.False(o.ActiveSelf));
        Assert.False(beat.Screen.isShowing);

        Assert.True(Host.StepUntil(() => manager._coffin!.Landed, 30));
        Assert.False(beat.Ragdoll.SceneObject.ActiveSelf);
        Assert.True(Host.Logged("On end game"));
        var popup = UIManager.Instance.GetPopup<PopupContinue>()!;
        Assert.True(Host.StepUntil(() => popup.canvasGroup!.Alpha > 0, 90));
        Assert.Equal(KoAnim.KO, popup.koAnim!.State);
        // The popup is caught as it starts to show, with the button still at zero scale; 1.6 s
        // later it has full size.
        Assert.Equal(Vector3.Zero, popup._btnContinue!.Transform.LocalScale);
        Host.StepSeconds(1.6f);
        Assert.Equal(Vector3.One, popup._btnContinue.Transform.LocalScale);

        popup.OnBtnContinueClick();
        Host.Step(2);
        Assert.Equal(["back_home"], beat.Flow.Placements);
        Assert.Equal(MenuMakeoverScene.Name, beat.Flow.ActiveScene);
    }

    [Fact]
    public void The_continue_popup_keeps_its_buttons_above_the_rectangle_ad_it_shows()
    {
        beat.OpenFromMenu();
        var rectangle = false;
        FlowAds.Rectangle = show => rectangle = show;
        var popup = UIManager.Instance.ShowPopup<PopupContinue>()!;
        // Lets the continue button grow from zero scale, since its bounds are measured below.
        Host.StepSeconds(1.6f);
        Assert.True(rectangle);
        // The rectangle is 250 dp tall at three canvas pixels a dp, a safe margin above the bottom edge.
        var rectangleTop = MonsterParty.Services.AdViewPanel.SafeMargin + 250 * 3;
        foreach (var button in new[] { popup._btnContinue!, popup._btnGuess! })
            Assert.True(button.SceneObject.RectTransform!.GetWorldBounds().yMin > rectangleTop, button.SceneObject.Name);
    }

    [Fact]
    public void The_home_button_leaves_for_the_makeover_menu_after_its_interstitial()
    {
        beat.OpenFromMenu().Land();
        Host.StepSeconds(1.1f);
        // A real tap at a fixed point, so moving the home button on the screen means changing
        // these numbers.
        Host.Tap(128, 133);
        Host.Step(2);
        Assert.Equal(["back_home"], beat.Flow.Placements);
        Assert.Equal(MenuMakeoverScene.Name, beat.Flow.ActiveScene);
    }

    [Fact]
    public void The_background_fills_the_camera_height_with_a_margin()
    {
        beat.OpenFromMenu();
        var bg = SceneManager.ActiveScene.RootObjects.Select(o => o.GetComponent<BgScale>()).Single(b => b is not null)!;
        // The camera is 19.2 units high and a 1920 pixel picture at 100 pixels a unit is just as
        // high, so the scale is 1 times the 1.05 margin.
        Assert.Equal(2 * 9.6f * 100 / 1920 * 1.05f, bg.Transform.LocalScale.X, 4);
        Assert.Equal(1f, bg.Transform.LocalScale.Z);
    }
}
