using MonsterParty.Engine;

/// <summary>A development aid: while the A key is held, every frame saves a screenshot to "A.png".</summary>
public class CaptureScene : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKey(Key.A)) return;
        Log.Info("Capture");
        ScreenCapture.CaptureScreenshot("A.png");
    }
}
