using MonsterParty.Engine;

/// <summary>
/// Shows the pooled effects over the quiz's screens. Effects live in the world, which the screens cover
/// entirely, so a camera of their own draws them into a texture shown on a canvas above the screens;
/// it runs only while an effect is out.
/// </summary>
public class QuizEffects : Behaviour
{
    private static QuizEffects? current;

    public Camera? effectCamera;
    public Camera? worldCamera;
    public RawImage? surface;

    private float busyUntil;

    protected override void Awake()
    {
        current = this;
        SetRunning(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>Plays an effect over the centre of <paramref name="over"/>; nothing without an effect manager or this layer.</summary>
    public static void Play(EffectType type, RectTransform? over)
    {
        if (current is null || !current.IsAlive() || over is null || !EffectManager.HasInstance) return;
        current.PlayAt(type, over.GetWorldBounds().center);
    }

    private void PlayAt(EffectType type, System.Numerics.Vector2 canvasPoint)
    {
        if (worldCamera is null) return;
        var effect = EffectManager.Instance.PlayEffect(type, worldCamera.CanvasToWorld(canvasPoint), 0);
        if (effect is null) return;
        var lifetime = 0f;
        foreach (var e in EffectManager.Instance._effectList)
            if (e.type == type) { lifetime = e.timeDestroy; break; }
        busyUntil = MathF.Max(busyUntil, Time.UnscaledNow + MathF.Max(lifetime, 0.5f));
        SetRunning(true);
    }

    protected override void Update()
    {
        if (busyUntil > 0 && Time.UnscaledNow > busyUntil)
        {
            busyUntil = 0;
            SetRunning(false);
        }
    }

    private void SetRunning(bool on)
    {
        if (effectCamera is not null) effectCamera.Enabled = on;
        surface?.SceneObject.SetActive(on);
    }
}
