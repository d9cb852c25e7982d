/*
 * Builds the makeover's settings popup from the shared popup board and rows of SettingsPopupView,
 * and hands the popup component each row's button and its on and off icons.
 */
using MonsterParty.Engine;
using static UiKit;

/// <summary>The makeover games' own settings popup: sound, vibration and flash switches and a close button.</summary>
public static class MakeoverSettingsView
{
    public static Makeover.PopupSetting Build(RectTransform root)
    {
        var (o, group, b) = PopupBoard(root, "PopupSettingMakeover", "info", "Settings", SettingsPopupView.BoardPosition, SettingsPopupView.BoardSize);
        var popup = o.AddComponent<Makeover.PopupSetting>();
        popup.canvasGroup = group;
        popup.btnClose = CloseButton(b);

        // One variable serves the three rows in turn, so a row's icons must be copied before the
        // next call replaces it. The last argument, 0 to 2, is the row's place.
        ToggleController toggle;
        (popup.btnSound, toggle) = SettingsPopupView.Row(b, "Sound", "sound_on", "info", 0);
        (popup.iconSound_On, popup.iconSound_Off) = (toggle.goOn, toggle.goOff);
        (popup.btnVibrate, toggle) = SettingsPopupView.Row(b, "Vibration", "vibration_on", "action", 1);
        (popup.iconVibrate_On, popup.iconVibrate_Off) = (toggle.goOn, toggle.goOff);
        (popup.btnFlash, toggle) = SettingsPopupView.Row(b, "Flash", "flash_on", "warning", 2);
        (popup.iconFlash_On, popup.iconFlash_Off) = (toggle.goOn, toggle.goOff);
        return popup;
    }
}
