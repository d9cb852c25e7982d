namespace MonsterParty.Engine;

/// <summary>
/// A scene load running over frames. With <see cref="AllowSceneActivation"/> false the load stops
/// when the scene is built, with <see cref="Progress"/> at exactly 0.9; setting it true swaps the
/// scenes on a following frame, after which progress is 1 and <see cref="IsDone"/> is true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name, int buildIndex)
    {
        SceneName = name;
        BuildIndex = buildIndex;
    }

    public string SceneName { get; }
    public int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised on the main thread when the new scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal Scene? staged;
    internal SceneSystem.SceneBuild? build;
    internal int framesWaited;
    internal int lastBuildFrame = -1;

    internal void RaiseCompleted()
    {
        try { Completed?.Invoke(this); }
        catch (Exception e) { Log.CallbackException(this, nameof(Completed), e); }
    }
}
