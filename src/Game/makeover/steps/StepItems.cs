using MonsterParty.Engine;

namespace Makeover;

/// <summary>
/// What the five step panels share: one pooled icon per catalogue entry under <see cref="container"/>,
/// popping in one after another when the step starts. A panel names its entries, its event and whether
/// the drag hint shows.
/// </summary>
public abstract class StepItems : StepBase
{
    public RectTransform? container;

    protected abstract IReadOnlyList<ItemContent>? Entries();

    protected abstract EventID SelectEvent { get; }

    protected abstract bool ShowsTutorial { get; }

    private bool iconsPending;

    /// <summary>
    /// Hides the panel and makes its icons, or, when <paramref name="later"/>, leaves them to
    /// <see cref="EnsureIcons"/>: every use of the panel makes them first, so nothing reads a panel
    /// without its icons.
    /// </summary>
    public void Init(bool later)
    {
        FrameWorkUtility.SetActive(canvasGroup, false, 0);
        iconsPending = true;
        if (!later) EnsureIcons();
    }

    public override void Init() => Init(later: false);

    public override bool IconsPending => iconsPending;

    public override void EnsureIcons()
    {
        if (!iconsPending) return;
        iconsPending = false;
        var entries = Entries();
        if (entries is null)
        {
            Log.Error("Missing catalogue of the makeover step " + step);
            return;
        }
        for (var i = 0; i < entries.Count; i++)
        {
            var o = PoolManager.Instance.SpawnObject(screen?.tfItem, System.Numerics.Vector3.Zero, 0, container);
            var icon = o?.GetComponent<ItemIcon>();
            if (icon is null) continue;
            icon.SetScreen(screen!);
            icon.Init(entries[i].spriteItem, step, i, SelectEvent);
            icon.SetIcon(entries[i].spriteIcon);
            itemIcons.Add(icon);
        }
    }

    /// <summary>The pictures its icons show, from the catalogue, before the icons are made (read when enumerated).</summary>
    public IEnumerable<Sprite?> IconPictures()
    {
        if (Entries() is not { } entries) yield break;
        foreach (var e in entries) yield return e.spriteIcon ?? e.spriteItem;
    }

    public override void ShowStep(bool isActive)
    {
        EnsureIcons();
        FrameWorkUtility.SetActive(canvasGroup, isActive, 0.2f);
        for (var i = 0; i < itemIcons.Count; i++) itemIcons[i].Show(isActive, i);
    }

    public override void EndStep()
    {
        EnsureIcons();
        base.EndStep();
        // Shrunk again, so the icons pop in on every later visit too (playing again).
        for (var i = 0; i < itemIcons.Count; i++)
        {
            itemIcons[i].ResetData();
            itemIcons[i].Show(false, i);
        }
    }

    public override void StartStep()
    {
        base.StartStep();
        screen?.ShowTutorial(ShowsTutorial);
    }

    public override void ResetView()
    {
        EnsureIcons();
        foreach (var icon in itemIcons) icon.ResetData();
    }
}
