namespace MonsterParty.Engine;

/// <summary>
/// One walk over a UI tree that brings its layout up to date: a group first sizes the children it
/// controls, then each child subtree is laid out, then the object's size fitter applies (its
/// children's sizes are final by then), and finally the group places its children. Given the branches
/// that hold a group or fitter, it leaves the others out: nothing in them would change.
/// </summary>
internal static class LayoutPass
{
    public static void Run(Transform root, bool force, HashSet<Transform>? branches = null)
    {
        var obj = root.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        LayoutGroup? group = null;
        ContentSizeFitter? fitter = null;
        var components = obj.components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case LayoutGroup g when g.IsActiveAndEnabled: group ??= g; break;
                case ContentSizeFitter f when f.IsActiveAndEnabled: fitter ??= f; break;
            }
        }

        if (group is null)
        {
            RunChildren(root, force, branches);
            fitter?.Fit();
            return;
        }
        group.BeginPass();
        try
        {
            RunChildren(root, force, branches);
            fitter?.Fit();
            group.Arrange(force);
        }
        finally
        {
            group.EndPass();
        }
    }

    private static void RunChildren(Transform root, bool force, HashSet<Transform>? branches)
    {
        var children = root.children;
        for (var i = 0; i < children.Count; i++)
            if (branches is null || branches.Contains(children[i])) Run(children[i], force, branches);
    }
}
