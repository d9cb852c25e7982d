using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace MonsterParty.Engine;

/// <summary>Implemented by field values that must be copied, not shared, when a template is copied.</summary>
public interface ICopyOnInstantiate
{
    object CopyForInstance(Func<object?, object?> remap);
}

/// <summary>
/// Copies an object tree. Each component is cloned field by field; fields that refer to objects,
/// components or transforms inside the copied tree are pointed at their copies (also inside
/// arrays and lists), lists and arrays are copied rather than shared, and delegates are dropped
/// (listeners are wired at run time, never copied).
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject original, Transform? parent, bool worldPositionStays, Vector3? position, float? rotation) =>
        Copy(original, parent, worldPositionStays, position, rotation, out _);

    public static SceneObject Copy(SceneObject original, Transform? parent, bool worldPositionStays, Vector3? position, float? rotation,
        out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Source, Component Copy)>();
        var root = CopyTree(original, null, map, copies);

        foreach (var (_, copy) in copies) RemapFields(copy, map);

        // Place the copy, then let it join a scene (which wakes it if that scene is live).
        var worldPos = original.Transform.Position;
        var worldRot = original.Transform.Rotation;
        if (parent is not null)
        {
            root.Transform.parent = parent;
            parent.children.Add(root.Transform);
            if (worldPositionStays)
            {
                root.Transform.Position = worldPos;
                root.Transform.Rotation = worldRot;
            }
        }
        else
        {
            var scene = Runtime.HasCurrent ? Runtime.Current.Scenes.SceneForNewObjects : null;
            root.AttachAsRoot(scene);
        }
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;

        foreach (var (_, copy) in copies)
        {
            try { copy.OnCopied(); }
            catch (Exception e) { Log.CallbackException(copy, nameof(Component.OnCopied), e); }
        }

        root.RecomputeActiveTree();
        if (root.Scene is { } s)
        {
            if (s.IsActivated) Runtime.Current.Lifecycle.WakeTree(root);
            else
                foreach (var (_, copy) in copies)
                    if (copy is Behaviour b) s.pendingWake.Add(b);
        }
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> copies)
    {
        var t = (Transform)source.Transform.CloneShallow();
        t.parent = null;
        t.children = [];
        t.destroyed = false;
        var obj = new SceneObject(source.Name, null, t, template: true)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        if (!source.ActiveSelf) obj.SetActive(false);
        map[source] = obj;
        map[source.Transform] = t;
        copies.Add((source.Transform, t));
        if (parent is not null)
        {
            t.parent = parent;
            parent.children.Add(t);
        }

        foreach (var c in source.components)
        {
            if (c is Transform || c.destroyed) continue;
            var copy = c.CloneShallow();
            copy.owner = obj;
            copy.destroyed = false;
            if (copy is Behaviour b) b.ResetForCopy();
            obj.components.Add(copy);
            map[c] = copy;
            copies.Add((c, copy));
        }

        foreach (var child in source.Transform.children)
            if (!child.SceneObject.destroyed) CopyTree(child.SceneObject, t, map, copies);
        return obj;
    }

    private static void RemapFields(Component copy, Dictionary<object, object> map)
    {
        object? Remap(object? v) => v is not null && map.TryGetValue(v, out var m) ? m : v;

        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null) continue;
            switch (value)
            {
                case Delegate:
                    f.SetValue(copy, null);
                    break;
                case SceneObject or Component:
                    f.SetValue(copy, Remap(value));
                    break;
                case ICopyOnInstantiate c:
                    f.SetValue(copy, c.CopyForInstance(Remap));
                    break;
                case Array array:
                    var newArray = (Array)array.Clone();
                    for (var i = 0; i < newArray.Length; i++) newArray.SetValue(Remap(newArray.GetValue(i)), i);
                    f.SetValue(copy, newArray);
                    break;
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var newList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) newList.Add(Remap(item));
                    f.SetValue(copy, newList);
                    break;
                case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
                    var newDict = (IDictionary)Activator.CreateInstance(value.GetType())!;
                    foreach (DictionaryEntry e in dict) newDict[Remap(e.Key)!] = Remap(e.Value);
                    f.SetValue(copy, newDict);
                    break;
            }
        }
    }

    /// <summary>
    /// Readies copying components of <paramref name="type"/> ahead, from any thread: reflection compiles an
    /// accessor for each field on its first uses, which made the first copy of a template with new kinds
    /// of components (a makeover's item icon, a monster's ragdoll) cost 10 ms and more on the main thread.
    /// Runs on a blank instance that no constructor saw and nothing ever holds.
    /// </summary>
    internal static void PrepareFields(Type type)
    {
        if (type.IsAbstract || type.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(type)) return;
        var blank = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
        foreach (var f in FieldsOf(type))
            // The first uses of a field go the slow way; a later one makes its accessor.
            for (var i = 0; i < 3; i++) f.SetValue(blank, f.GetValue(blank));
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.DeclaringType == typeof(Transform) || f.DeclaringType == typeof(Behaviour)) continue;
                if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });

}
