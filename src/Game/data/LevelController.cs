/*
 * Loading destroys the current level first, then spawns the template GetLevel picks under this
 * object's transform and calls OnInit on its Level component.
 */
using System.Numerics;
using MonsterParty.Engine;

/// <summary>Loads levels of a <see cref="LevelAsset"/> through the pool manager, one at a time.</summary>
public class LevelController : Behaviour
{
    public Level? level;
    public LevelAsset? currentMapAsset;

    public void OnLevelLoad(int levelId)
    {
        DestroyCurrentLevel();
        var template = currentMapAsset?.GetLevel(levelId);
        // The old level is already gone here, so an unset or empty catalogue leaves no level
        // loaded.
        if (template is null) return;
        var spawned = PoolManager.Instance.SpawnObject(template.SceneObject, Vector3.Zero, 0f, Transform);
        level = spawned?.GetComponent<Level>();
        level?.OnInit();
    }

    public void DestroyCurrentLevel()
    {
        if (level is null) return;
        if (level.IsAlive())
        {
            level.Clear();
            SceneObject.Destroy(level.SceneObject);
        }
        level = null;
    }

    public void OnLevelStart() { }
}
