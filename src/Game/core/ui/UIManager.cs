/// <summary>The scene's screen and popup registry; the scene's bootstrap initialises it.</summary>
public class UIManager : PanelManager<UIManager>
{
}
