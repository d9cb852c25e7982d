using BeatMonster;
using Game.Tests.Flow;
using Orvel.framework;

namespace Game.Tests.Beat;

/// <summary>
/// Beat the monster in a headless host with the real physics at its fixed step: reached from the
/// makeover menu as a player reaches it, with ads recorded and rewards granted or refused on demand.
/// </summary>
public sealed class BeatHost : IDisposable
{
    public BeatHost()
    {
        Flow = new FlowHost();
        FlowAds.Rewarded = (done, placement) =>
        {
            Rewards.Add(placement);
            if (GrantRewards) done();
        };
    }

    public FlowHost Flow { get; }
    public TestHost Host => Flow.Host;
    public List<string> Rewards { get; } = [];
    public bool GrantRewards { get; set; } = true;

    public BeatMonsterManager Manager => BeatMonsterManager.Instance;
    public RagdollController Ragdoll => RagdollController.Instance;
    public ScreenRagdoll Screen => UIManager.Instance.GetScreen<ScreenRagdoll>()!;

    /// <summary>Opens the scene from the makeover menu's card (a random monster).</summary>
    public BeatHost OpenFromMenu()
    {
        Flow.OpenMenu(MenuMakeoverScene.Name);
        Host.Tap(290, 1340);
        Host.Step(2);
        Assert.Equal(BeatMonsterScene.Name, Flow.ActiveScene);
        return this;
    }

    /// <summary>Opens the scene on a saved character, as the completion screen does.</summary>
    public BeatHost OpenSaved(CharacterData? saved)
    {
        Flow.OpenMenu(MenuMakeoverScene.Name);
        if (saved is not null) DataManager.Instance.SaveData(BeatMonsterManager.LastModifyCharKey, saved);
        DataManager.Instance.isRandom = false;
        SceneNavigation.Load(SceneName.BeatMonster);
        Host.Step(2);
        return this;
    }

    /// <summary>Waits for the monster to fall in and land; walls never hurt afterwards unless a test asks.</summary>
    public BeatHost Land(bool wallsHurt = false)
    {
        Assert.True(Host.StepUntil(() => Ragdoll.gameReady, 600), "the monster never landed");
        if (!wallsHurt) Ragdoll.collisionSpeedThreshold = float.MaxValue;
        return this;
    }

    /// <summary>Lets the monster come to rest on the floor.</summary>
    public void Settle(float seconds = 2f) => Host.StepSeconds(seconds);

    public void Damage(int change, string tag = "Body") =>
        EventDispatcher.Instance.PostEvent(EventID.UpdateRagdollHealth, new TwoParam<int, string> { value1 = change, value2 = tag });

    /// <summary>Steps until the game clock has moved past the damage cool-downs.</summary>
    public void Cool(float seconds = 0.6f) => Host.StepSeconds(seconds);

    public Vector2 BodyAt => Flat(Ragdoll.body!.Transform.Position);

    public Vector2 HeadAt => Flat(Ragdoll.head!.Transform.Position);

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    public void Dispose()
    {
        FlowAds.ResetToDefaults();
        Flow.Dispose();
    }
}
