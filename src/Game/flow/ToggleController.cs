using MonsterParty.Engine;

/// <summary>An on/off indicator: one of its two pictures shows.</summary>
public class ToggleController : Behaviour
{
    public SceneObject? goOn;
    public SceneObject? goOff;

    public bool IsOn => goOn?.ActiveSelf ?? false;

    public void ChangeState(bool isOn)
    {
        goOn?.SetActive(isOn);
        goOff?.SetActive(!isOn);
    }
}
