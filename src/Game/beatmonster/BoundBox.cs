using System.Numerics;
using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>
/// The four invisible walls at the edges of the view. The top one opens the game switched off so the
/// monster can fall in from above, and closes once it has landed (or after a few seconds).
/// </summary>
public class BoundBox : Behaviour
{
    public const float TopWallDelay = 3f;

    public SceneObject? top;
    public SceneObject? bottom;
    public SceneObject? left;
    public SceneObject? right;
    /// <summary>
    /// Where the floor lies, as a fraction of the view's height from its bottom edge: above the banner
    /// strip, so the monster never comes to rest where the banner hides it.
    /// </summary>
    public float floorViewportY;

    private readonly Dictionary<string, Collider2D> _boundMap = [];

    protected override void Awake()
    {
        this.RegisterListener(EventID.RagdollReady, OnRagdollReady);
    }

    protected override void OnDestroy() => this.RemoveListener(EventID.RagdollReady, OnRagdollReady);

    protected override void Start()
    {
        Map(Bound.Top, top);
        Map(Bound.Bot, bottom);
        Map(Bound.Right, right);
        Map(Bound.Left, left);
        var cam = Camera.Main;
        if (cam is not null)
        {
            Place(top, cam.ViewportToWorldPoint(new Vector3(0.5f, 1, 0)));
            Place(bottom, cam.ViewportToWorldPoint(new Vector3(0.5f, floorViewportY, 0)));
            Place(left, cam.ViewportToWorldPoint(new Vector3(0, 0.5f, 0)));
            Place(right, cam.ViewportToWorldPoint(new Vector3(1, 0.5f, 0)));
        }
        top?.SetActive(false);
        Tweens.DelayedCall(TopWallDelay, CloseTop, ignoreTimeScale: true);
    }

    private void OnRagdollReady(object? _) => CloseTop();

    private void CloseTop()
    {
        if (top.IsAlive()) top!.SetActive(true);
    }

    public Collider2D? Wall(string side) => _boundMap.GetValueOrDefault(side);

    /// <summary>
    /// Switches contacts between <paramref name="collider"/> and one wall off or back on; without a side,
    /// every wall but the floor.
    /// </summary>
    public void IgnoreCollisionWith(Collider2D? collider, bool ignore, string? bound = null)
    {
        if (collider is null) return;
        if (string.IsNullOrEmpty(bound))
        {
            IgnoreOne(collider, ignore, Bound.Top);
            IgnoreOne(collider, ignore, Bound.Right);
            IgnoreOne(collider, ignore, Bound.Left);
        }
        else IgnoreOne(collider, ignore, bound);
    }

    private void IgnoreOne(Collider2D collider, bool ignore, string side)
    {
        if (_boundMap.TryGetValue(side, out var wall)) Physics2D.IgnoreCollision(collider, wall, ignore);
    }

    private void Map(string side, SceneObject? wall)
    {
        var c = wall?.GetComponent<Collider2D>();
        if (c is not null) _boundMap[side] = c;
    }

    private static void Place(SceneObject? wall, Vector3 at)
    {
        if (wall is not null) wall.Transform.Position = at with { Z = 0 };
    }
}
