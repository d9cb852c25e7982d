namespace MonsterParty.Engine;

/// <summary>
/// A subsystem driven by the frame loop (tweens, UI events, physics, audio, particles).
/// Systems run in ascending <see cref="Order"/> within each stage; each frame's stages are, in order:
/// <see cref="EarlyUpdate"/> (after input is read), <see cref="FixedStep"/> (once per physics step,
/// after the behaviours' FixedUpdate), <see cref="PostUpdate"/> (after Update and routines),
/// <see cref="PostLateUpdate"/> (after LateUpdate, before drawing).
/// </summary>
public abstract class EngineSystem
{
    public virtual int Order => 0;

    protected internal virtual void EarlyUpdate() { }
    protected internal virtual void FixedStep(float dt) { }
    protected internal virtual void PostUpdate() { }
    protected internal virtual void PostLateUpdate() { }

    /// <summary>The scene is about to be unloaded; drop whatever belongs to it.</summary>
    protected internal virtual void SceneUnloading(Scene scene) { }

    protected internal virtual void Shutdown() { }
}
