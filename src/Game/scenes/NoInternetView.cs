using System.Numerics;
using MonsterParty.Engine;
using static UiKit;

/// <summary>The "no connection" panel; it watches the network itself and stays hidden while online.</summary>
public static class NoInternetView
{
    public static PopupNointernet Build(RectTransform root)
    {
        var holder = SceneObject.CreateUI("PopupNointernet", root);
        holder.RectTransform!.StretchToParent();
        var watch = holder.AddComponent<PopupNointernet>();

        // Shown and hidden by the watch (not the screen manager), so its group stays visible.
        var (content, group, b) = PopupBoard(holder.RectTransform!, "Content", "info", "No internet", new Vector2(0, 120), new Vector2(860, 820));
        group.Alpha = 1;
        group.BlocksRaycasts = true;
        watch.btnClose = CloseButton(b);
        Picture(b, "Wifi", "glyphs/wifi_off", Top, new Vector2(0, -260), new Vector2(190, 190)).Color = Color.FromHex("#5AB8FF");
        Body(b, "Message", "No internet connection.\nPlease turn on Wi-Fi or mobile data!", new Vector2(0, -10), new Vector2(740, 200));
        watch.btnOk = Pill(b, "BtnOk", "play", "Wi-Fi", Bottom, new Vector2(0, 140), new Vector2(420, 170));
        watch.content = content;
        content.SetActive(false);
        return watch;
    }
}
