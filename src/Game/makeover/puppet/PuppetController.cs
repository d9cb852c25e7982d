using MonsterParty.Engine;

/// <summary>
/// The animated version of a finished makeover character: the animated body of its body item, with the
/// player's head, eyes, mouth and accessory mounted on the body's head where the player put them.
/// </summary>
public class PuppetController : Behaviour
{
    public PuppetHead? head;
    public PuppetBody? body;
    public Transform? tfCurrentBody;
    /// <summary>
    /// The body used when the body item has no animated body (the catalogue's empty choice): without
    /// it a child who picked "no body" would find the makeover ending nowhere.
    /// </summary>
    public string noBodyTemplate = "";

    /// <summary>
    /// Rebuilds the animated character from <paramref name="data"/> in this frame and reports true; on any
    /// failure logs it, reports false and throws it on, so the caller abandons its own work too.
    /// </summary>
    public void SetData(CharacterData data, Action<bool> ActionInvoke)
    {
        try
        {
            var bodyPart = data.datas.Find(d => d.part == step.body) ?? throw new InvalidOperationException("the character has no body entry");
            var bodies = DataManager.Instance.GetAsset<BodyAsset>();
            var template = bodies?.GetGoBody(bodyPart.index);
            if (template is null && IsEmptyChoice(bodies, bodyPart.index)) template = ContentTemplates.Get(noBodyTemplate);
            if (template is not null)
            {
                if (tfCurrentBody is not null) SceneObject.Destroy(tfCurrentBody.SceneObject);
                var copy = SceneObject.Instantiate(template, Transform);
                tfCurrentBody = copy.Transform;
                body = copy.GetComponent<PuppetBody>() ?? throw new InvalidOperationException("body template " + template.Name + " has no PuppetBody");
                head = body.head ?? throw new InvalidOperationException("body template " + template.Name + " has no head");
            }
            else if (tfCurrentBody is null || body is null || head is null)
            {
                throw new InvalidOperationException("no body template for body item " + bodyPart.index);
            }
            foreach (var d in data.datas)
                if (d.part != step.body) head!.ChangeItem(d.part, d.sprite, d.localPos);
            body!.PlayAnim();
            ActionInvoke(true);
        }
        catch (Exception e)
        {
            Log.Error("Null data body , we need body first : " + e.Message);
            ActionInvoke(false);
            throw;
        }
    }

    private static bool IsEmptyChoice(BodyAsset? bodies, int index) =>
        index == PartData.EmptyIndex || (bodies is not null && index >= 0 && index < bodies.contents.Count && bodies.contents[index].spriteItem is null);
}
