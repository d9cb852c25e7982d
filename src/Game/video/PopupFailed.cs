/// <summary>The story player's "this clip could not be loaded" card; its buttons are bound by the scene.</summary>
public class PopupFailed : PopupBase
{
}
