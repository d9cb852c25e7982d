using System.Collections;
using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// A short random walk of the camera around its rest position. Overlapping shakes share the rest
/// position recorded by the first, so the camera always ends exactly where it started.
/// </summary>
public class CameraShake : Behaviour
{
    public const float StepInterval = 0.005f;

    public Vector3 cameraInitialPosition;
    public float shakeMagnetude = 0.05f;
    public float shakeTime = 0.5f;
    /// <summary>The camera to shake; the main camera when the scene sets none.</summary>
    public Camera? mainCamera;

    // The camera a running shake moves, fixed when it starts so the rest position goes back to it.
    private Transform? shaken;
    private Routine? shaking;
    private Routine? stopTimer;
    // Made once: every hit that shakes the camera stops it again.
    private Action? stopShaking;

    public bool IsShaking => shaking is { IsRunning: true };

    public void ShakeIt()
    {
        if (!IsShaking)
        {
            var camera = mainCamera.OrNull() ?? Camera.Main;
            if (camera is null) return;
            shaken = camera.Transform;
            cameraInitialPosition = shaken.Position;
            shaking = StartRoutine(Repeat());
        }
        StopRoutine(stopTimer);
        stopTimer = Invoke(stopShaking ??= StopCameraShaking, shakeTime);
    }

    /// <summary>One step: moves the camera from where it is by up to <see cref="shakeMagnetude"/> on x and y.</summary>
    public void StartCameraShaking()
    {
        if (!shaken.IsAlive()) return;
        var r1 = Random.Shared.NextSingle();
        var r2 = Random.Shared.NextSingle();
        var p = shaken!.Position;
        shaken.Position = new Vector3(p.X + (2 * r1 - 1) * shakeMagnetude, p.Y + (2 * r2 - 1) * shakeMagnetude, p.Z);
    }

    public void StopCameraShaking()
    {
        StopRoutine(shaking);
        StopRoutine(stopTimer);
        shaking = null;
        stopTimer = null;
        if (shaken.IsAlive()) shaken!.Position = cameraInitialPosition;
        shaken = null;
    }

    // Steps every StepInterval of game time; a frame longer than that runs the steps it covered.
    private IEnumerator Repeat()
    {
        var due = (double)Time.Now;
        while (true)
        {
            while (Time.Now >= due)
            {
                StartCameraShaking();
                due += StepInterval;
            }
            yield return null;
        }
    }

    // A shake cut short by deactivation (scene change, panel hidden) must not leave the camera off its rest.
    protected override void OnDisable()
    {
        if (shaking is not null) StopCameraShaking();
    }
}
