using MonsterParty.Engine;

/// <summary>
/// Base of the makeover games (single and couple). The bootstrap asks it to show the scene's first
/// screen once the scene's managers are ready (<see cref="LoadCurrentSceen"/>); the step panels, the
/// play screen and the completion screen call the rest. Everything is empty here except the start hook
/// and <see cref="Rateus"/>.
/// </summary>
public class GameManager : MonoSingleton<GameManager>
{
    /// <summary>The still character's template and the animated character's.</summary>
    public CharacterController? Tfcharacter;
    public PuppetController? Tfpuppet;
    /// <summary>The sparkle shown on the part the player just picked, so the pick is seen on the monster.</summary>
    public SceneObject? pickFx;
    public float pickFxTime = 0.6f;
    /// <summary>The snapshot of the last finished character (the left one of a couple), for the completion screens.</summary>
    public CharacterData? winData;

    protected override void Start() => OnInit();

    public virtual void OnInit() { }

    public virtual void OnWin() { }

    public virtual void GenItem(step step, int index) { }

    public virtual void DoneStep(step step) { }

    public virtual void DoneStep(step step, Action<Makeover.ButtonStatus> status) { }

    public virtual void PlayAgain() { }

    public virtual void StartStep(step step) { }

    public virtual void ActiveAnimCharacter() { }

    public virtual void SetActivePuppetCharacter(bool isActive) { }

    public virtual void SetFrame(bool isleft) { }

    public virtual void LoadCurrentSceen() { }

    /// <summary>Asks for a rating once: the first call shows the rating popup and stores "Rate" = 1.</summary>
    public virtual void Rateus()
    {
        if (Prefs.GetInt(RateUs.RateKey, 0) != 0) return;
        UIManager.Instance.ShowPopup<RateUs>();
        Prefs.SetInt(RateUs.RateKey, 1);
        Prefs.Save();
    }

    /// <summary>Plays <see cref="pickFx"/> on the part of <paramref name="c"/> that shows <paramref name="step"/>.</summary>
    protected void ShowPick(CharacterController? c, step step)
    {
        var part = c?.PartFor(step);
        if (part is null || pickFx is null) return;
        var fx = PoolManager.Instance.SpawnObject(pickFx, part.Transform.Position, 0);
        if (fx is null) return;
        // Every pick's effect lives as long, so they go back to the pool in the order they came out,
        // through one callback made once.
        pickFxOut.Enqueue(fx);
        Tweens.DelayedCall(pickFxTime, despawnPickFx ??= DespawnOldestPickFx);
    }

    private readonly Queue<SceneObject> pickFxOut = new();
    private Action? despawnPickFx;

    private void DespawnOldestPickFx()
    {
        if (pickFxOut.TryDequeue(out var fx)) PoolManager.Instance.DespawnObject(fx);
    }

    /// <summary>Saves the character beat the monster will dress its ragdoll from.</summary>
    protected void SaveLastModifyChar(CharacterData data)
    {
        winData = data;
        DataManager.Instance.SaveData(CharacterData.LastModifyCharKey, data);
    }

    /// <summary>A new still character from the template, a child of this manager, its parts empty.</summary>
    protected CharacterController? NewCharacter(string name)
    {
        var c = Copy(Tfcharacter, name);
        c?.Init();
        return c;
    }

    /// <summary>A new animated character from the template, hidden until the win shows it.</summary>
    protected PuppetController? NewPuppet(string name)
    {
        var p = Copy(Tfpuppet, name);
        p?.SceneObject.SetActive(false);
        return p;
    }

    private T? Copy<T>(T? template, string name) where T : Component
    {
        if (template is null)
        {
            Log.Error("The makeover has no template for its " + typeof(T).Name);
            return null;
        }
        var copy = SceneObject.Instantiate(template, Transform);
        copy.SceneObject.Name = name;
        return copy;
    }

    /// <summary>Hides the play screen, shows the completion screen at once and starts it.</summary>
    protected static void OpenCompletion<TScreen>(Action moveStillCharactersAway) where TScreen : Makeover.ScreenInGame
    {
        var complete = UIManager.Instance.GetScreen<ScreenComplete>();
        if (complete is null)
        {
            Log.Error("Invalid screen " + typeof(ScreenComplete).FullName);
            return;
        }
        complete.PlayOnPrepareConplete(() =>
        {
            UIManager.Instance.HideScreen<TScreen>();
            complete.ForceOnShow();
            complete.StartShow();
            moveStillCharactersAway();
        });
    }

    protected static void Park(CharacterController? c, System.Numerics.Vector3 world)
    {
        if (c is null) return;
        Tweens.Kill(c.Transform);
        c.Transform.Position = world;
    }

    protected static void Remove(Behaviour? b)
    {
        if (b is not null) SceneObject.Destroy(b.SceneObject);
    }
}
