/*
 * Checks how objects, transforms and components hang together: world placement under a parent,
 * component search, destruction and the copying of templates. Most of it acts on objects directly
 * and reads the result at once, without stepping a frame. Probe serves as the component to find,
 * destroy or copy, and its static journal shows which copies woke.
 */
namespace Engine.Tests.Core;

public class HierarchyTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void World_placement_follows_parent_and_reparenting_keeps_world_or_local()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The child's (1, 0) is scaled by 2 to (2, 0), turned by 90 degrees to (0, 2) and moved by
        // (10, 0), which gives (10, 2).
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Equal(90, child.Transform.Rotation, 3);

        // Keeping the world placement means the parent's turn and scale move into the child's
        // local values, hence a local scale of 2.
        child.Transform.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(10, 2, 0), child.Transform.Position);
        Assert.Equal(90, child.Transform.Rotation, 3);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LocalScale);

        // Now the local values stay as they are, so the former world position becomes the offset
        // from the parent.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        AssertNear(new Vector3(10, 2, 0), child.Transform.LocalPosition);
        Assert.Equal(parent.Transform, child.Transform.Parent);
    }

    [Fact]
    public void Components_are_found_by_subclass_in_children_and_parents_and_inactive_on_request()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        var probe = leaf.AddComponent<Probe>();
        mid.SetActive(false);

        // The leaf is active itself, but its inactive parent hides it from a search that does not
        // ask for inactive objects.
        Assert.Null(root.GetComponentInChildren<Probe>());
        // Searching for the base class Behaviour finds the Probe.
        Assert.Same(probe, root.GetComponentInChildren<Behaviour>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Probe>(includeInactive: true));
        Assert.Same(probe, leaf.GetComponentInParent<Probe>(includeInactive: true));
        Assert.False(leaf.ActiveInHierarchy);
        Assert.True(leaf.ActiveSelf);
    }

    [Fact]
    public void Destroyed_component_reads_as_missing()
    {
        var obj = new SceneObject("o");
        var p = obj.AddComponent<Probe>();
        Component.Destroy(p);
        // Destroying takes effect without a frame in between, and takes the component but leaves
        // its object alive. Destroying the object takes its Transform along.
        Assert.Null(obj.GetComponent<Probe>());
        Assert.False(p.IsAlive());
        Assert.True(obj.IsAlive());
        SceneObject.Destroy(obj);
        Assert.False(obj.IsAlive());
        Assert.False(obj.Transform.IsAlive());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Copying_a_template_points_inner_references_into_the_copy(bool readiedOnAWorker)
    {
        if (readiedOnAWorker)
        {
            // The fields can be readied on another thread; the Join makes sure that is over before
            // the copy is made. Both cases must give the same copy.
            var worker = new Thread(() => TemplateCopier.PrepareFields(typeof(Probe)));
            worker.Start();
            worker.Join();
        }
        var template = SceneObject.CreateTemplate("enemy");
        var head = new SceneObject("head", template.Transform);
        var outside = new SceneObject("outside");
        var probe = template.AddComponent<Probe>();
        probe.target = head;
        // One entry inside the template and one outside it, to tell references that must be
        // redirected from those that must stay.
        probe.targets = [head, outside];
        probe.buddy = head.AddComponent<Probe>();
        probe.onUpdate = () => { };

        Probe.Journal.Clear();
        var copy = SceneObject.Instantiate(template);
        var copyProbe = copy.GetComponent<Probe>()!;
        var copyHead = copy.Transform.Find("head")!.SceneObject;

        Assert.NotSame(template, copy);
        Assert.Same(copyHead, copyProbe.target);
        Assert.Same(copyHead.GetComponent<Probe>(), copyProbe.buddy);
        // The list is a new one: its inner entry points to the copied head, while the outside
        // object is still the same one.
        Assert.Equal([copyHead, outside], copyProbe.targets);
        Assert.NotSame(probe.targets, copyProbe.targets);
        // The delegate is not carried over, unlike the object references.
        Assert.Null(copyProbe.onUpdate);
        // The copy holds two probes, on its root and on its head, both with the default label "p";
        // each wakes once, during Instantiate.
        Assert.Equal(2, Probe.Journal.Count(j => j == "p.Awake"));
        // Redirecting the references must not write into the template's own list, or later copies
        // would share this copy's head.
        Assert.DoesNotContain(copyHead, template.GetComponent<Probe>()!.targets);
        Assert.True(template.IsTemplate);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void Copying_every_kind_of_engine_component_can_be_readied_ahead_without_touching_a_scene()
    {
        var kinds = typeof(Component).Assembly.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract).ToList();
        // Guards the loop below: a search that found hardly any types would otherwise pass without
        // testing much.
        Assert.True(kinds.Count > 20);
        foreach (var kind in kinds) TemplateCopier.PrepareFields(kind);
        Assert.Empty(host.Runtime.Scenes.ActiveScene.RootObjects);
    }

    /// <summary>
    /// Rotation brings rounding errors, so positions are compared by distance and not for equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
