using MonsterParty.Engine;

namespace BeatMonster;

/// <summary>The root of a monster's body object: shows or hides the marks on the torso and limbs.</summary>
public class RagdollBody : Behaviour
{
    public List<Curse> _curses = [];
    public List<Blood> _bloods = [];

    protected override void Awake()
    {
        _curses = GetComponentsInChildren<Curse>(true);
        _bloods = GetComponentsInChildren<Blood>(true);
    }

    public void Curse(bool active)
    {
        foreach (var c in _curses) c.SceneObject.SetActive(active);
    }

    public void Blood(bool active)
    {
        foreach (var b in _bloods) b.SceneObject.SetActive(active);
    }
}
