using MonsterParty.Engine;

/// <summary>One mark of the makeover's progress strip: yellow with a call-out while current, a tick once done.</summary>
public class ProgressContent : Behaviour
{
    public static readonly Color CurrentColor = new(1, 0.92156863f, 0.015686275f, 1);

    public step step;
    public Image? img;
    public SceneObject? goPopup;
    public SceneObject? goComplete;

    public void ActiveStep(bool isActive)
    {
        if (img is not null) img.Color = isActive ? CurrentColor : Color.White;
        goPopup?.SetActive(isActive);
    }

    public void SetCompleteStep(bool isActive) => goComplete?.SetActive(isActive);

    public void OnReset()
    {
        goComplete?.SetActive(false);
        ActiveStep(false);
    }
}
