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

        var content = SceneObject.CreateUI("Content", holder.RectTransform!);
        content.RectTransform!.StretchToParent();
        content.AddComponent<Image>().Color = Dim;
        var board = Picture(content.RectTransform!, "Board", "ui/popup_board", Center, new Vector2(0, 120), new Vector2(860, 760), RectOffset.All(84));
        var b = board.SceneObject.RectTransform!;
        Picture(b, "Wifi", "glyphs/wifi_off", Top, new Vector2(0, -170), new Vector2(190, 190)).Color = Color.FromHex("#5AB8FF");
        var text = Text(b, "Message", "No internet connection.\nPlease turn on Wi-Fi or mobile data!", 50, Purple);
        Place(text.SceneObject.RectTransform!, Center, new Vector2(0, 20), new Vector2(760, 200));
        watch.btnOk = Pill(b, "BtnOk", "play", "Wi-Fi", Bottom, new Vector2(0, 140), new Vector2(420, 170));
        watch.content = content;
        content.SetActive(false);
        return watch;
    }
}
