using System.Numerics;
using MonsterParty.Engine;
using MonsterParty.Services.Haptics;

namespace BeatMonster;

/// <summary>
/// The sounds, effects and pulses of beat the monster, in one place so that a scene built without the
/// kept managers (a test, a tool) stays silent instead of making temporary managers.
/// </summary>
internal static class BeatFeedback
{
    public static void Sound(AudioType type, float volume)
    {
        if (AudioManager.HasInstance) AudioManager.Instance.PlaySound(type, volume);
    }

    /// <summary>One of the type's clips, picked at random.</summary>
    public static void SoundRandom(AudioType type)
    {
        if (AudioManager.HasInstance) AudioManager.Instance.PlaySoundRandom(type);
    }

    public static void Music(AudioType type, float volume, bool loop)
    {
        if (AudioManager.HasInstance) AudioManager.Instance.PlayMusic(type, volume, loop);
    }

    public static SceneObject? Effect(EffectType type, Vector3 position, float rotation) =>
        EffectManager.HasInstance ? EffectManager.Instance.PlayEffect(type, position, rotation) : null;

    public static void Haptic() => Haptics.Device.Impact(HapticImpact.Medium);

    public static void HeavyHaptic() => Haptics.Device.Impact(HapticImpact.Heavy);
}
