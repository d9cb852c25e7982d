/*
 * Behaviours that make the engine's calls visible to tests: Probe writes its hooks to a journal,
 * Thrower fails in each update, and RoutineProbe offers a routine that counts its own steps. They
 * assert nothing themselves; tests attach them to objects, run frames and read the public fields.
 */
using System.Collections;

namespace Engine.Tests.Core;

/// <summary>Records every lifecycle call into a shared journal.</summary>
public class Probe : Behaviour
{
    /// <summary>
    /// Shared by all probes and kept between tests, so a test clears it before the part it wants to
    /// check.
    /// </summary>
    public static readonly List<string> Journal = [];
    public string label = "p";
    public Probe? buddy;
    public SceneObject? target;
    public List<SceneObject> targets = [];
    public int updates;
    public Action? onUpdate;

    protected override void Awake() => Journal.Add($"{label}.Awake");
    protected override void OnEnable() => Journal.Add($"{label}.OnEnable");
    protected override void Start() => Journal.Add($"{label}.Start");
    protected override void FixedUpdate() => Journal.Add($"{label}.FixedUpdate");
    protected override void Update()
    {
        updates++;
        // Written before the callback runs, so the entry is there even if the callback destroys
        // something or throws.
        Journal.Add($"{label}.Update");
        onUpdate?.Invoke();
    }
    protected override void LateUpdate() => Journal.Add($"{label}.LateUpdate");
    protected override void OnDisable() => Journal.Add($"{label}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{label}.OnDestroy");
    protected override void OnApplicationPause(bool paused) => Journal.Add($"{label}.Pause({paused})");
    protected override void OnApplicationQuit() => Journal.Add($"{label}.Quit");
}

public sealed class Thrower : Behaviour
{
    protected override void Update() => throw new InvalidOperationException("boom");
}

public sealed class RoutineProbe : Behaviour
{
    public readonly List<string> steps = [];

    /// <summary>
    /// Adds its entry before it yields: Count(3) gives tick0 to tick2 and needs one more resume to
    /// end.
    /// </summary>
    public IEnumerator Count(int n)
    {
        for (var i = 0; i < n; i++)
        {
            steps.Add($"tick{i}");
            yield return null;
        }
    }
}
