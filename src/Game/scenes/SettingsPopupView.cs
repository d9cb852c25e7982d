using System.Numerics;
using MonsterParty.Engine;
using static UiKit;

/// <summary>The settings popup of the menus: a board with music, sound and vibration switches and a close button.</summary>
public static class SettingsPopupView
{
    /// <summary>
    /// The board, its ribbon and close button sit below the top bar and below a screen title under it (a
    /// title ribbon reaches 400 px down), so nothing behind peeks out around them, and the board ends
    /// above the rectangle ad that shows under it while it is open.
    /// </summary>
    public static readonly Vector2 BoardPosition = new(0, 170);
    public static readonly Vector2 BoardSize = new(880, 620);
    public const float FirstRowY = 135;
    public const float RowStep = 165;
    public const float RowHeight = 160;

    public static PopupSetting Build(RectTransform root)
    {
        var (o, group, b) = PopupBoard(root, "PopupSetting", "info", "Settings", BoardPosition, BoardSize);
        var popup = o.AddComponent<PopupSetting>();
        popup.canvasGroup = group;
        popup.board = b;
        popup.btnExit = CloseButton(b, "BtnExit");

        (popup.btnMusic, popup.musicToggle) = Row(b, "Music", "music_on", "play", 0);
        (popup.btnSound, popup.soundToggle) = Row(b, "Sound", "sound_on", "info", 1);
        (popup.btnVibration, popup.vibrateToggle) = Row(b, "Vibration", "vibration_on", "action", 2);
        return popup;
    }

    /// <summary>One setting: the whole row is the button; the switch on the right shows its state.</summary>
    internal static (Button, ToggleController) Row(RectTransform board, string caption, string glyph, string colour, int index)
    {
        var y = FirstRowY - index * RowStep;
        var row = SceneObject.CreateUI("Row" + caption, board);
        Place(row.RectTransform!, Center, new Vector2(0, y), new Vector2(760, RowHeight));
        // An invisible hit area as wide as the row.
        row.AddComponent<Image>().Color = Color.Clear;
        var button = row.AddComponent<Button>();
        button.Transition = SelectableTransition.None;
        var r = row.RectTransform!;

        var badge = Picture(r, "Badge", "ui/btn_round_" + colour + "_normal", new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(150, 160));
        Picture(badge.SceneObject.RectTransform!, "Glyph", "glyphs/" + glyph, Center, new Vector2(0, 5), new Vector2(96, 96));

        var label = Text(r, "Label", caption, 64, Purple);
        label.Alignment = TextAlignment.Left;
        Place(label.SceneObject.RectTransform!, new Vector2(0, 0.5f), new Vector2(390, 0), new Vector2(440, 120));

        var toggle = row.AddComponent<ToggleController>();
        toggle.goOn = Picture(r, "On", "ui/toggle_on", new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(200, 110)).SceneObject;
        toggle.goOff = Picture(r, "Off", "ui/toggle_off", new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(200, 110)).SceneObject;
        toggle.ChangeState(true);
        return (button, toggle);
    }
}
