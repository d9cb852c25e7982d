/// <summary>A second panel registry with the same rules that initialises itself when it starts.</summary>
public class VideoUIManager : PanelManager<VideoUIManager>
{
    protected override void Start() => OnInit();
}
