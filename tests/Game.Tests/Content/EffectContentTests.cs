/*
 * Runs the installed shipped content through real spawns, effects by way of EffectManager and
 * pooled pieces by way of PoolManager, while the host steps time. The tests share one class
 * fixture, so the scene and its pool persist between cases, and the effect test hands its second
 * spawn back itself. An effect's lifetime comes from its list entry, whereas a pooled piece
 * carries an AutoDespawn with its own.
 */
namespace Game.Tests.Content;

/// <summary>The shipped effects and pooled pieces build, play from the start on every spawn and go back to their pool.</summary>
public class EffectContentTests(ShippedContentFixture content) : IClassFixture<ShippedContentFixture>
{
    private TestHost Host => content.Host;
    private static SpawnPool Pool => PoolManager.Instance.poolDestroy!;

    /// <summary>
    /// Taken from the enum, so a newly added type without a shipped entry fails at the
    /// Assert.Single below, as does one with two entries.
    /// </summary>
    public static TheoryData<EffectType> EffectTypes => [.. Enum.GetValues<EffectType>()];

    /// <summary>
    /// Kept by hand because some kinds have no art, Piece for one. A kind that gains art must be
    /// added here to be tested.
    /// </summary>
    public static TheoryData<PoolType> PooledKinds =>
    [
        PoolType.Cartouche, PoolType.CartoucheNormal, PoolType.CartoucheRpk, PoolType.CartoucheWrap,
        PoolType.SmokeFx, PoolType.Explosion_2, PoolType.Explosion_6, PoolType.GoldCollect,
    ];

    [Theory]
    [MemberData(nameof(EffectTypes))]
    public void Every_effect_pops_in_fades_before_its_lifetime_and_returns_to_the_pool_ready_to_play_again(EffectType type)
    {
        var entry = Assert.Single(EffectManager.Instance._effectList, e => e.type == type);
        Assert.Equal("fx/" + type, entry.obj!.Name);
        Assert.InRange(entry.timeDestroy, 0.3f, 10f);

        var fx = EffectManager.Instance.PlayEffect(type, new Vector3(1, 2, 0), 0)!;
        var player = fx.GetComponent<EffectPlayer>()!;
        var picture = player.picture!;
        // Checked before any step, so the scale must be zeroed during the spawn itself and not in
        // a first update.
        Assert.Equal(0f, picture.Transform.LocalScale.X);
        Host.Step();
        Assert.Equal(1f, picture.Color.a, 2);
        Host.StepSeconds(EffectPlayer.PopTime);
        Assert.Equal(1f, picture.Transform.LocalScale.X, 2);
        Assert.True(picture.SortingOrder >= EffectTemplates.SortingOrder);
        Assert.All(player.particles, ps => Assert.True(ps.ParticleCount > 0, $"{ps.SceneObject.Name} emitted nothing"));
        // Compares enum order: types from ThuongThuong on count as emojis, so reordering the enum
        // changes which effects must float.
        if (type >= EffectType.ThuongThuong) Assert.True(picture.Transform.LocalPosition.Y > 0.1f, "emojis float up");

        // One frame and PopTime have already passed, so this stops at the lifetime less 0.1 s,
        // plus that frame: for 0.8 s, just past 0.7 s. The extra frame then helps the last 0.1 s
        // to cross the end.
        Host.StepSeconds(entry.timeDestroy - EffectPlayer.PopTime - 0.1f);
        Assert.True(Pool.IsSpawned(fx));
        Assert.True(picture.Color.a < 0.2f, $"still {picture.Color.a:0.00} opaque just before it goes");
        Host.StepSeconds(0.1f);
        Assert.False(Pool.IsSpawned(fx));

        var again = EffectManager.Instance.PlayEffect(type, Vector3.Zero, 0)!;
        Assert.Same(fx, again);
        // The first life changed the scale and, for emojis, the height. As the pool returned the
        // same object, these values prove that a respawn resets them.
        Assert.Equal(0f, picture.Transform.LocalScale.X);
        Assert.Equal(Vector3.Zero, picture.Transform.LocalPosition);
        Host.Step();
        Assert.Equal(1f, picture.Color.a, 2);
        Assert.All(player.particles, ps => Assert.True(ps.ParticleCount > 0));
        PoolManager.Instance.DespawnObject(again);
    }

    [Theory]
    [MemberData(nameof(PooledKinds))]
    public void Every_pooled_kind_with_art_spawns_and_sends_itself_back(PoolType kind)
    {
        var piece = PoolManager.Instance.SpawnPoolElement(kind, new Vector3(0, 3, 0), 30, null);
        var despawn = Assert.IsType<AutoDespawn>(piece);
        Assert.NotNull(piece!.GetComponentInChildren<SpriteRenderer>()!.Sprite);
        Assert.InRange(despawn.timeLife, 0.3f, 5f);

        Host.StepSeconds(0.2f);
        if (piece.GetComponent<PieceToss>() is not null) Assert.NotEqual(new Vector3(0, 3, 0), piece.Transform.Position);
        // Adds the whole life to the 0.2 s already spent, leaving that much margin past the moment
        // of despawning.
        Host.StepSeconds(despawn.timeLife);
        Assert.False(Pool.IsSpawned(piece.SceneObject));
        Assert.False(piece.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_installer_gives_the_kept_managers_their_content_and_the_save_record_exists()
    {
        var user = DataManager.Instance.GetData<DataUser>()!;
        Assert.True(Prefs.HasKey("DataUser"));
        Assert.NotEmpty(user.dataSave.unclearQuestions); // the record was made with the question catalogue in place
        Assert.NotNull(DataManager.Instance.GetAsset<QuestionAsset>());
        Assert.True(AudioManager.Instance.isInit);
        Assert.NotNull(AudioManager.Instance.GetClip(AudioType.Click));
        Assert.Null(PoolManager.Instance.poolAsset!.GetPoolElement(PoolType.Piece)); // no art for it
        Assert.Equal(Enum.GetValues<EffectType>().Length, EffectManager.Instance._effectList.Count);
        Assert.False(Host.Logged("catalogue", LogLevel.Error), "the shipped catalogues report problems");
    }
}
