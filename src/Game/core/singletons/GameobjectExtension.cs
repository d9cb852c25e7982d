using System.Numerics;
using MonsterParty.Engine;

/// <summary>Re-parenting and child clearing used by the makeover and pool code.</summary>
public static class GameobjectExtension
{
    /// <summary>Destroys every direct child of <paramref name="obj"/>.</summary>
    public static void DestroyAllChild(this SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) SceneObject.Destroy(children[i].SceneObject);
    }

    /// <summary>Returns pooled children to their pool and destroys the others.</summary>
    public static void DespawnAllChild(this SceneObject obj)
    {
        // Despawning re-parents a child under its pool, so walk a snapshot.
        foreach (var child in obj.Transform.Children.ToArray())
        {
            var item = child.SceneObject;
            if (item.GetComponent<PoolElement>() is not null) PoolManager.Instance.DespawnObject(item);
            else SceneObject.Destroy(item);
        }
    }

    /// <summary>
    /// Moves the component's object under <paramref name="parent"/> keeping its local position, scale
    /// and rotation. (For a Transform argument call it as GameobjectExtension.SetParent: the
    /// transform's own SetParent keeps world placement instead.)
    /// </summary>
    public static T SetParent<T>(this T component, Transform? parent) where T : Component
    {
        var t = component.Transform;
        var position = t.LocalPosition;
        var scale = t.LocalScale;
        var rotation = t.LocalRotation;
        t.SetParent(parent, false);
        t.LocalPosition = position;
        t.LocalScale = scale;
        t.LocalRotation = rotation;
        return component;
    }

    public static T SetLocalPostion<T>(this T component, Vector3 position) where T : Component
    {
        component.Transform.LocalPosition = position;
        return component;
    }
}
