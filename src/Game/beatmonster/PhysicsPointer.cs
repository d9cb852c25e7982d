using System.Numerics;
using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>
/// Lets touches that miss the UI reach the scene's physics objects: the monster's parts and the stick
/// by their colliders, and otherwise the background.
/// </summary>
public class PhysicsPointer : Behaviour, IPointerRaycaster
{
    /// <summary>What a touch gets when it hits no collider that wants it.</summary>
    public SceneObject? background;
    public int layerMask = -1;

    private readonly List<Collider2D> hits = [];

    protected override void OnEnable() => EventSystem.Current.AddRaycaster(this);

    protected override void OnDisable() => EventSystem.Current.RemoveRaycaster(this);

    public SceneObject? Raycast(Vector2 canvasPoint)
    {
        var cam = Camera.Main;
        if (cam is not null)
        {
            var w = cam.ScreenToWorldPoint(new Vector3(canvasPoint, 0));
            hits.Clear();
            Physics2D.OverlapPointAll(new Vector2(w.X, w.Y), hits, layerMask);
            // Parts and weapons first; a blast or a case under the finger should not swallow the touch.
            foreach (var c in hits)
                if (Wants(c.SceneObject)) return c.SceneObject;
        }
        return background.IsAlive() && background!.ActiveInHierarchy ? background : null;
    }

    private static bool Wants(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<RagdollPart>() is not null || t.SceneObject.GetComponent<Stick>() is not null) return true;
        return false;
    }
}
