using System.Collections;
using MonsterParty.Engine;

/// <summary>
/// The play scene's bootstrap: waits for the scene's managers in a fixed order, initialises the
/// screens and the audio, then lets the makeover game show its first screen.
/// </summary>
public class Master : MonoSingleton<Master>
{
    public const string AUDIO_SAVE = "AUDIO_SAVE";

    public bool isMasterLoaded;
    public bool isMasterReady;
    public bool haveToLoadPoolManager = true;
    public bool haveToLoadUIManager = true;
    public bool haveToLoadAudioManager = true;
    public bool haveToLoadGameManager = true;

    public override void Initiate()
    {
        base.Initiate();
        StartRoutine(I_Initiate());
    }

    private IEnumerator I_Initiate()
    {
        isMasterLoaded = false;
        isMasterReady = false;

        // Reading Instance makes a temporary manager when the scene has none, so these waits
        // normally end at once; they are here to keep the order.
        if (haveToLoadPoolManager)
            while (!PoolManager.Instance.IsAlive()) yield return null;

        if (haveToLoadUIManager)
        {
            while (!UIManager.Instance.IsAlive()) yield return null;
            UIManager.Instance.OnInit();
        }

        if (haveToLoadAudioManager)
        {
            while (!AudioManager.Instance.IsAlive()) yield return null;
            AudioManager.Instance.OnInit();
        }

        if (haveToLoadGameManager) GameManager.Instance.LoadCurrentSceen();

        Log.DebugOutputEnabled = true;
        isMasterReady = true;
    }
}
