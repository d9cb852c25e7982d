namespace Makeover;

/// <summary>The progress strip at the top of the play screen: one mark per step.</summary>
public class ProgressControl : MonsterParty.Engine.Behaviour
{
    public List<ProgressContent> progressContents = [];

    public void Init()
    {
        foreach (var c in progressContents) c.OnReset();
    }

    public void ActiveStep(step step, bool isActive) => Find(step)?.ActiveStep(isActive);

    public void ActiveComleteStep(step step, bool isActive) => Find(step)?.SetCompleteStep(isActive);

    public void OnReset()
    {
        foreach (var c in progressContents) c.OnReset();
    }

    private ProgressContent? Find(step step) => progressContents.Find(c => c.step == step);
}
