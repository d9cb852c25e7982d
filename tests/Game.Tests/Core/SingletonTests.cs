/*
 * Tests two ways of keeping one instance of a component. MonoSingleton registers an object when it
 * is created, lets the newest one win, and has Instance search the scene or create a temporary
 * object when its slot is empty. SingletonSlot, used directly by ServiceProbe, lets the first
 * claimant win and keeps it across scene loads. The small manager classes each change one step,
 * such as registration, quitting or creation, to isolate it. Their static state outlives a test,
 * so each test depends on a new TestHost making old slots read as empty.
 */
namespace Game.Tests.Core;

public sealed class CountingManager : MonoSingleton<CountingManager>
{
    public static int initiated;
    public override void Initiate() => initiated++;
}

/// <summary>Registers on first access only, like a game whose creation handler does its own work.</summary>
public sealed class LateManager : MonoSingleton<LateManager>
{
    /// <summary>
    /// Skipping the base Awake leaves the slot empty until Instance is first read, so the lookup
    /// has to find the object in the scene.
    /// </summary>
    protected override void Awake() { }
}

/// <summary>Keeps its slot when the application quits.</summary>
public sealed class StickyManager : MonoSingleton<StickyManager>
{
    /// <summary>
    /// Skipping the base handler is what leaves the slot filled after quitting.
    /// </summary>
    protected override void OnApplicationQuit() { }
}

/// <summary>
/// Being abstract, it cannot be instantiated, which forces the failure branch of Instance.
/// </summary>
public abstract class UncreatableManager : MonoSingleton<UncreatableManager>
{
}

public sealed class ServiceProbe : Behaviour
{
    /// <summary>
    /// One slot shared by all probes and never reset here. The theory below runs twice, and its
    /// first probe can claim again only because the slot of the previous host counts as empty.
    /// </summary>
    public static readonly SingletonSlot<ServiceProbe> slot = new();
    public bool claimed;
    public bool destroyDuplicate = true;

    protected override void Awake() => claimed = slot.Claim(this, destroyDuplicate);
}

public class SingletonTests : IDisposable
{
    private readonly TestHost host = new();

    /// <summary>
    /// The counter is static, so it must start from zero for each test.
    /// </summary>
    public SingletonTests() => CountingManager.initiated = 0;

    public void Dispose() => host.Dispose();

    [Fact]
    public void Missing_manager_gets_one_temporary_instance_with_one_warning_and_two_initiates()
    {
        host.LoadBuilt(_ => { });
        var first = CountingManager.Instance;
        var second = CountingManager.Instance;

        Assert.Same(first, second);
        Assert.Equal("Temp Instance of Game.Tests.Core.CountingManager", first.Name);
        Assert.Single(host.Runtime.Scenes.FindObjectsOfType<CountingManager>());
        // Two reads give one warning, because the second finds the slot already filled.
        Assert.Equal(1, host.CountLogged("No instance of Game.Tests.Core.CountingManager, a temporary one is created.", LogLevel.Warning));
        // Once when it registers on creation, once more from the lookup.
        Assert.Equal(2, CountingManager.initiated);
    }

    [Fact]
    public void Scene_object_registers_on_creation_and_newest_wins()
    {
        CountingManager? kept = null, next = null;
        host.Scene("A", _ =>
        {
            kept = new SceneObject("kept").AddComponent<CountingManager>();
            // Kept alive through the load of B, so that both managers exist and the newer one has
            // to displace a living one.
            SceneManager.DontDestroyOnLoad(kept.SceneObject);
        });
        host.Scene("B", _ => next = new SceneObject("next").AddComponent<CountingManager>());

        host.Load("A");
        Assert.Same(kept, CountingManager.Instance);
        host.Load("B");
        Assert.Same(next, CountingManager.Instance);
        Assert.True(kept.IsAlive());
        // One call per registration. Unlike the temporary instance above, reads that find a filled
        // slot add none.
        Assert.Equal(2, CountingManager.initiated);
        Assert.False(host.Logged("No instance of"));
    }

    [Fact]
    public void Slot_destroyed_by_a_scene_change_finds_the_new_scenes_object()
    {
        LateManager? a = null, b = null;
        host.Scene("A", _ => a = new SceneObject("a").AddComponent<LateManager>());
        host.Scene("B", _ => b = new SceneObject("b").AddComponent<LateManager>());

        host.Load("A");
        Assert.Same(a, LateManager.Instance);
        host.Load("B");
        Assert.True(a!.IsDestroyed);
        // The slot still refers to the destroyed a, which must count as empty so that the scene is
        // searched again and b is found.
        Assert.Same(b, LateManager.Instance);
        Assert.False(host.Logged("No instance of"));
    }

    [Fact]
    public void Quit_empties_the_slot_unless_the_subclass_replaces_the_handler()
    {
        host.LoadBuilt(_ =>
        {
            new SceneObject("c").AddComponent<CountingManager>();
            new SceneObject("s").AddComponent<StickyManager>();
        });
        Assert.True(CountingManager.HasInstance);
        Assert.True(StickyManager.HasInstance);

        host.Runtime.Quit();

        Assert.False(CountingManager.HasInstance);
        Assert.True(StickyManager.HasInstance);
    }

    [Fact]
    public void Failed_creation_is_logged_and_returns_nothing()
    {
        host.LoadBuilt(_ => { });
        Assert.Null(UncreatableManager.Instance);
        Assert.True(host.Logged("Problem during the creation of Game.Tests.Core.UncreatableManager", LogLevel.Error));
    }

    [Fact]
    public void Slot_of_an_earlier_engine_run_reads_as_empty()
    {
        host.LoadBuilt(_ => new SceneObject("c").AddComponent<CountingManager>());
        Assert.True(CountingManager.HasInstance);
        // Starts a second engine run while the first host is still undisposed; the manager
        // registered in the first run must not show through.
        using var next = new TestHost();
        Assert.False(CountingManager.HasInstance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Self_managed_service_first_wins_and_survives_scene_loads(bool destroyDuplicate)
    {
        ServiceProbe? first = null, second = null;
        host.Scene("A", _ => first = new SceneObject("first").AddComponent<ServiceProbe>());
        host.Scene("B", _ =>
        {
            second = new SceneObject("second").AddComponent<ServiceProbe>();
            // Set after AddComponent yet still seen by Awake, because components added in the
            // build callback wake only once it has finished.
            second.destroyDuplicate = destroyDuplicate;
        });

        host.Load("A");
        host.Load("B");

        Assert.True(first!.claimed);
        Assert.True(first.IsAlive());
        Assert.Same(first, ServiceProbe.slot.Value);
        Assert.False(second!.claimed);
        // The flag decides only whether the losing object is destroyed; its claim fails in both
        // cases.
        Assert.Equal(destroyDuplicate, second.IsDestroyed);
    }
}
