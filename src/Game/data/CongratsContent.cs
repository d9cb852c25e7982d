using MonsterParty.Engine;

/// <summary>One draw from the congratulation catalogue: a picture and an effect template.</summary>
public class CongratsContent
{
    public Sprite? sprite;
    public SceneObject? goFx;
}
