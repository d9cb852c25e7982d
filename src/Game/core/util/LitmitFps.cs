using MonsterParty.Engine;

/// <summary>Caps the frame rate for the whole run; kept across scene loads.</summary>
public class LitmitFps : Behaviour
{
    public int targetFrameRate = 60;

    protected override void Awake() => SceneManager.DontDestroyOnLoad(SceneObject);

    protected override void Start()
    {
        Application.VSync = false;
        Application.TargetFrameRate = targetFrameRate;
    }
}
