using MonsterParty.Engine;

/// <summary>
/// A registry of the scene's screens and popups, keyed by the full name of each panel's concrete
/// type. It does not own the panels (the scene does) and keeps no stack: show and hide are
/// independent and the caller decides the order.
/// </summary>
public abstract class PanelManager<TSelf> : MonoSingleton<TSelf> where TSelf : PanelManager<TSelf>
{
    public ScreenBase[] arrScreens = [];
    public Dictionary<string, ScreenBase> dicScreens = [];
    public PopupBase[] arrPopups = [];
    public Dictionary<string, PopupBase> dicPopups = [];

    /// <summary>Registers every panel and initialises it (which hides it).</summary>
    public virtual void OnInit()
    {
        foreach (var screen in arrScreens)
        {
            var name = screen.GetName();
            if (!dicScreens.TryAdd(name, screen))
                Log.Error("Invalid screen name " + name + " of gameObject " + screen.Name);
        }
        foreach (var screen in arrScreens) screen.OnInit();

        foreach (var popup in arrPopups) dicPopups.TryAdd(popup.GetName(), popup);
        foreach (var popup in arrPopups) popup.OnInit();
    }

    public T? ShowScreen<T>() where T : ScreenBase => (T?)ShowScreen(KeyOf<T>());

    public T? HideScreen<T>() where T : ScreenBase
    {
        var screen = GetScreen<T>();
        screen?.OnHide();
        return screen;
    }

    public T? GetScreen<T>() where T : ScreenBase => dicScreens.GetValueOrDefault(KeyOf<T>()) as T;

    public T? ShowPopup<T>() where T : PopupBase
    {
        var popup = GetPopup<T>();
        popup?.OnShow();
        return popup;
    }

    public T? HidePopup<T>() where T : PopupBase
    {
        var popup = GetPopup<T>();
        popup?.OnHide();
        return popup;
    }

    public T? GetPopup<T>() where T : PopupBase => dicPopups.GetValueOrDefault(KeyOf<T>()) as T;

    public void ResetAllScreen()
    {
        foreach (var screen in arrScreens) screen.OnReset();
    }

    public void OnRelease()
    {
        foreach (var screen in arrScreens) screen.OnRelease();
    }

    /// <summary>Shows the screen registered under <paramref name="key"/> (a full type name).</summary>
    internal ScreenBase? ShowScreen(string key)
    {
        if (!dicScreens.TryGetValue(key, out var screen))
        {
            Log.Error("Invalid screen " + key);
            return null;
        }
        screen.OnShow();
        return screen;
    }

    protected override void Update()
    {
        if (Input.BackPressed) OnBackKey();
    }

    // Every panel is asked, showing or not; one that only reacts while visible checks isShowing itself.
    private void OnBackKey()
    {
        for (var i = arrPopups.Length - 1; i >= 0; i--)
            if (arrPopups[i].OnBack()) return;
        for (var i = arrScreens.Length - 1; i >= 0; i--)
            if (arrScreens[i].OnBack()) return;
    }

    private static string KeyOf<T>() => typeof(T).FullName!;
}
