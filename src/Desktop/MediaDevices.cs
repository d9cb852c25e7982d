using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>
/// The sound device and the video decoding library, started on a worker while the window opens (neither
/// needs the window, and both spend their time loading system libraries; the video library's instance, with
/// its plugins, is only made once the first frame is shown: see <see cref="VlcVideoBackend.StartLibrary"/>).
/// <see cref="Ready"/> waits for them; disposing closes the video first, then the sound, whichever way the run ends.
/// </summary>
internal sealed class MediaDevices : IDisposable
{
    private readonly Task<(RaylibAudioBackend Audio, VlcVideoBackend? Video)> starting;

    private MediaDevices(Task<(RaylibAudioBackend, VlcVideoBackend?)> starting) => this.starting = starting;

    public static MediaDevices Start() => new(Task.Run(() =>
    {
        var audio = new RaylibAudioBackend();
        return (audio, VlcVideoBackend.TryCreate(audible: audio.IsAvailable));
    }));

    /// <summary>The sound device (silent when there is none) and the video backend (null without libvlc).</summary>
    public (RaylibAudioBackend Audio, VlcVideoBackend? Video) Ready() => starting.GetAwaiter().GetResult();

    public void Dispose()
    {
        try
        {
            var (audio, video) = Ready();
            // Closing the video waits for sessions still stopping, which may still be using the sound.
            video?.Dispose();
            audio.Dispose();
        }
        catch (Exception e) { Log.Error($"The sound and video devices could not be closed: {e.Message}"); }
    }
}
