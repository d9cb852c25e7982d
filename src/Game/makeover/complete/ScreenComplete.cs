/*
 * Drives the end of a makeover through coroutines. PlayOnPrepareConplete starts the intro clip;
 * StartShow separately waits out its length, then starts the emoji and viewer loops, fades in the
 * party picture and, after ResultDelay, swaps panelComplete for panelResult. Both loops run while
 * isShowing holds, so clearing that flag ends them. OnHide also readies the next show: it picks
 * the next party clip and prepares both players. The amount drawn by SetMoney stays until OnReset
 * and is handed on to the wanted poster.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// The makeover's completion screen: an intro clip, then a looping party clip behind the animated
/// monster, emojis floating up and a live-viewer counter; five seconds later the result panel with
/// the ways on (play again, menu, beat the monster, quiz, videos, the wanted poster).
/// </summary>
public class ScreenComplete : ScreenBase
{
    public const long oneMill = 1000000;
    public const long oneBill = 1000000000;
    public const float EmojiFlightTime = 5f;
    public const float ResultDelay = 5f;

    public CanvasGroup? panelComplete;
    public CanvasGroup? panelResult;
    public VideoPlayer? introPlayer;
    public VideoPlayer? partyPlayer;
    /// <summary>The intro draws over the UI's stage; the party picture is in the world, behind the monster.</summary>
    public RawImage? introPicture;
    public SpriteRenderer? partyPicture;
    public VideoClip? introClip;
    public List<VideoClip> videoLoops = [];
    public List<Label> tmpMoney = [];
    public float moneyTweenTime = 1f;
    public string rdMoney = "";
    public bool isSet;
    public SceneObject? uiLive;
    public Label? textViewers;
    public Label? textNumSuffix;
    public List<EffectType> emojiTypes = [];
    public List<Transform> fxSpawners = [];
    public Transform[] fxDesLeft = [];
    public Transform[] fxDesRight = [];
    public List<SceneObject>? curEmojiList;
    public bool isPrepareIntroComplete;
    public bool isPrepareLoopComplete;
    public int videoIndex;
    public int randomMusic;
    public ScreenWanted? screenWanted;

    private static readonly Random random = new();

    public override void OnInit()
    {
        videoIndex = videoLoops.Count > 0 ? random.Next(videoLoops.Count) : 0;
        base.OnInit();
        curEmojiList = [];
        if (introPlayer is not null) introPlayer.Prepared += _ => isPrepareIntroComplete = true;
        if (partyPlayer is not null) partyPlayer.Prepared += _ => isPrepareLoopComplete = true;
    }

    public override void OnShow()
    {
        base.OnShow();
        StopMusic();
    }

    public override void OnHide()
    {
        if (AudioManager.HasInstance) AudioManager.Instance.PlayMusic(AudioType.Guess_BGM, 0.85f, true);
        // The fade runs on after OnHide returns; partyPicture is its target so that IEStartShow
        // can kill it if the show restarts within half a second.
        if (partyPicture is not null) Tweens.To(() => partyPicture.Color.a, a => partyPicture.Color = partyPicture.Color with { a = a }, 0, 0.5f).SetTarget(partyPicture);
        base.OnHide();
        introPlayer?.Stop();
        partyPlayer?.Stop();
        // Cleared before the Prepare calls below, so that a Prepared event they raise can set them
        // again.
        isPrepareIntroComplete = false;
        isPrepareLoopComplete = false;
        // Changes the clip before partyPlayer.Prepare, which would otherwise prepare the one just
        // played.
        SetVideoLoop();
        if (introPlayer is not null)
        {
            introPlayer.Clip = introClip;
            introPlayer.Prepare();
        }
        partyPlayer?.Prepare();
        if (curEmojiList is null) return;
        Log.Debug($"Orvel log >> {curEmojiList.Count}");
        // Walks a copy, because the callback handed to PlayEffect removes emojis from
        // curEmojiList, and a list changed during its own foreach throws.
        foreach (var emoji in curEmojiList.ToList())
        {
            Tweens.Kill(emoji.Transform);
            PoolManager.Instance.DespawnObject(emoji);
        }
        curEmojiList.Clear();
    }

    public override void OnReset()
    {
        base.OnReset();
        isSet = false;
        FrameWorkUtility.SetActive(panelComplete, false, 0);
        FrameWorkUtility.SetActive(panelResult, false, 0);
        uiLive?.SetActive(false);
    }

    /// <summary>
    /// Hides only the canvas group: isShowing, the players and the running loops stay as they are.
    /// </summary>
    public void ForceHide() => FrameWorkUtility.SetActive(cvGroup, false, 0);

    /// <summary>
    /// Steps to the next clip and wraps: with three clips, index 2 becomes 3 and then 0. The caller
    /// must still prepare the player.
    /// </summary>
    public void SetVideoLoop()
    {
        if (videoLoops.Count == 0) return;
        videoIndex++;
        if (videoIndex >= videoLoops.Count) videoIndex = 0;
        if (partyPlayer is not null) partyPlayer.Clip = videoLoops[videoIndex];
    }

    public void SetMoney()
    {
        if (isSet) return;
        isSet = true;
        // Draws 1 to 98999, as the upper bound is exclusive; isSet keeps that amount through
        // repeated calls until OnReset.
        rdMoney = MoneyText(random.Next(1, 99000));
        foreach (var label in tmpMoney)
        {
            Tweens.Kill(label);
            label.DoText(rdMoney, moneyTweenTime);
        }
    }

    public void SetViewers()
    {
        uiLive?.SetActive(true);
        StartRoutine(IEViewers());
    }

    /// <summary>Plays the intro and, a quarter of a second later, runs <paramref name="action"/>.</summary>
    public void PlayOnPrepareConplete(Action action)
    {
        if (introPicture is not null && introPlayer is not null)
        {
            introPicture.Texture = introPlayer.Texture;
            // Undoes the Color.Clear that IEStartShow leaves behind; without it the intro of a
            // second show would be invisible.
            introPicture.Color = Color.White;
        }
        var musicOn = DataManager.Instance.GetData<DataUser>()?.HasMusic() ?? true;
        introPlayer?.SetDirectAudioMute(!musicOn);
        introPlayer?.Play();
        Tweens.DelayedCall(0.25f, action);
    }

    public void StartShow()
    {
        StopMusic();
        StartRoutine(IEStartShow());
    }

    private IEnumerator IEStartShow()
    {
        // Takes the player's length, then the clip's own info, then 4 seconds; a length of zero
        // counts as unknown. With 0 from the player and 3.2 from the clip, the wait is 3.2
        // seconds.
        var length = introPlayer is { Length: > 0 } p ? (float)p.Length : introClip?.Info?.Length is > 0 and var l ? (float)l : 4f;
        yield return new WaitForSecondsRealtime(length);
        // Started as a routine of its own, so emojis keep coming while this one waits for
        // ResultDelay.
        StartRoutine(IEEmojis());
        SetViewers();
        if (AudioManager.HasInstance) AudioManager.Instance.PlayRamdomMusic(AudioType.Complete, ref randomMusic);
        introPlayer?.Stop();
        // The intro picture lies over the UI, so its last frame could hide the panels if it kept
        // its colour.
        if (introPicture is not null) introPicture.Color = Color.Clear;
        if (partyPicture is not null && partyPlayer is not null)
        {
            partyPicture.Sprite = PartySprite(partyPlayer.Texture);
            // Stops a fade-out still running from OnHide, or two tweens would pull the alpha
            // towards 0 and 1 at once.
            Tweens.Kill(partyPicture);
            Tweens.To(() => partyPicture.Color.a, a => partyPicture.Color = partyPicture.Color with { a = a }, 1, 0.5f).SetTarget(partyPicture);
        }
        if (partyPlayer is not null) partyPlayer.IsLooping = true;
        partyPlayer?.Play();
        GameManager.Instance.ActiveAnimCharacter();
        FrameWorkUtility.SetActive(panelComplete, true, 0);
        FrameWorkUtility.SetActive(panelResult, false, 0);
        SetMoney();

        yield return new WaitForSecondsRealtime(ResultDelay);
        if (!Prefs.HasKey(RateUs.RateKey))
        {
            Prefs.SetInt(RateUs.RateKey, 1);
            Prefs.Save();
        }
        FrameWorkUtility.SetActive(panelComplete, false, 1);
        FrameWorkUtility.SetActive(panelResult, true, 1);
    }

    private IEnumerator IEEmojis()
    {
        // Emojis fly for as long as the screen shows: the wait, the despawn callback and the list of
        // particles are made once, not once an emoji.
        var wait = new WaitForSecondsRealtime(0.5f);
        yield return wait;
        Action<SceneObject> despawned = fx => curEmojiList?.Remove(fx);
        var particles = new List<ParticleSystem>();
        while (isShowing)
        {
            // Random.Next(0) returns 0, so indexing an empty list would throw; the routine ends
            // instead, and no emojis fly in this show.
            if (emojiTypes.Count == 0 || fxSpawners.Count == 0) yield break;
            var type = emojiTypes[random.Next(emojiTypes.Count)];
            var spawnIndex = random.Next(fxSpawners.Count);
            var spawner = fxSpawners[spawnIndex];
            var emoji = EffectManager.Instance.PlayEffect(type, spawner.Position, spawner.Rotation, despawned);
            if (emoji is not null)
            {
                curEmojiList?.Add(emoji);
                emoji.Transform.LocalScale = Vector3.One;
                particles.Clear();
                emoji.GetComponentsInChildren(particles);
                foreach (var ps in particles)
                {
                    ps.Duration = EmojiFlightTime;
                    ps.StartLifetime = EmojiFlightTime;
                    ps.Play();
                }
                // Spawners past the second get no corners, and Destination then sends their emojis
                // to the world origin.
                var corners = spawnIndex switch { 0 => fxDesLeft, 1 => fxDesRight, _ => [] };
                emoji.Transform.DoMove(Destination(corners), EmojiFlightTime);
            }
            // The wait object is reused, so its new length, from 0 to 1 second, must be set before
            // each yield.
            wait.Seconds = (float)random.NextDouble();
            yield return wait;
        }
    }

    /// <summary>
    /// Picks a point in the rectangle spanned by the first two corners, in whichever order they are
    /// given: (-3, 4) and (1, 8) give x from -3 to 1 and y from 4 to 8.
    /// </summary>
    private static Vector3 Destination(Transform[] corners)
    {
        if (corners.Length < 2) return Vector3.Zero;
        var a = corners[0].Position;
        var b = corners[1].Position;
        return new Vector3(Between(a.X, b.X), Between(a.Y, b.Y), 0);
    }

    private static float Between(float a, float b) => a + (b - a) * (float)random.NextDouble();

    private IEnumerator IEViewers()
    {
        long count = 0;
        if (textViewers is not null) textViewers.Text = "0";
        var wait = new WaitForSecondsRealtime(0);
        while (isShowing)
        {
            // Adds 1000 to 10000 viewers a step, so the count only grows and needs at least 100
            // steps to reach the M form.
            count += random.Next(1000, 10001);
            if (textNumSuffix is not null) textNumSuffix.Text = _GetBaseNumChar(count);
            if (textViewers is not null) textViewers.Text = _GetNumStrFormat(count);
            wait.Seconds = 0.1f + 0.4f * (float)random.NextDouble();
            yield return wait;
        }
        yield return null;
    }

    // The unit forms of the viewer counter --------------------------------------------------------

    public static string _GetBaseNumChar(long num) => num < oneMill ? "K" : num < oneBill ? "M" : "B";

    /// <summary>
    /// The part after the dot counts the next lower unit and is not a decimal fraction: 12345 gives
    /// "12.345" and 1005 gives "1.5". From a million up the lowest digits are dropped, so 2345678
    /// gives "2.345".
    /// </summary>
    public static string _GetNumStrFormat(long num)
    {
        // The bounds must match those of _GetBaseNumChar, or the number would stand beside the
        // wrong unit.
        var (first, second) = num < oneMill ? (num / 1000, num % 1000)
            : num < oneBill ? (num / oneMill, num % oneMill / 1000)
            : (num / oneBill, num % oneBill / oneMill);
        return string.Format(CultureInfo.InvariantCulture, "{0}.{1}", first, second);
    }

    /// <summary>
    /// Reverses _GetNumStrFormat as far as digits were kept: "2.345" with "M" gives 2345000. A
    /// missing part, or one that is not plain digits, counts as 0.
    /// </summary>
    public static long _GetNumFromStr(string textNum, string suffix)
    {
        var parts = textNum.Split('.');
        long Part(int i) => i < parts.Length && long.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;
        switch (suffix)
        {
            case "K": return Part(0) * 1000 + Part(1);
            case "M": return Part(0) * oneMill + Part(1) * 1000;
            case "B": return Part(0) * oneBill + Part(1) * oneMill;
            default:
                Log.Error("Orvel log >> kmb is invalid");
                return 0;
        }
    }

    /// <summary>
    /// "$ " and the amount in thousands with dots between the groups: 12345 reads "$ 12.345.000", 7
    /// reads "$ 07.000". Grouped in the invariant culture so every player's machine shows the same dots.
    /// </summary>
    public static string MoneyText(int r) =>
        ("$ " + string.Format(CultureInfo.InvariantCulture, "{0:0,0}", r) + ",000").Replace(",", ".");

    // Buttons of the result panel -----------------------------------------------------------------

    public void OnButtonClickPlayOnceMore()
    {
        FlowFeedback.Click();
        FlowAds.ShowAdUnit(() =>
        {
            // Runs in the ad callback, so the screen stays up until then; the clean-up in OnHide
            // comes before the new round starts.
            OnHide();
            FlowFeedback.Haptic();
            GameManager.Instance.PlayAgain();
        }, "oncemore");
    }

    public void OnButtonMenuClicked() => Leave("menu_click", SceneName.Menu.ToString());

    public void OnButtonBeatClick()
    {
        Log.Info("OnButtonBeatClick");
        FlowFeedback.Click();
        StopMusic();
        FlowFeedback.Haptic();
        FlowAds.ShowAdUnit(() =>
        {
            // The saved character, not a random one; only once the scene really starts.
            if (SceneNavigation.Load(SceneName.BeatMonster)) DataManager.Instance.isRandom = false;
        }, "beat_monster");
    }

    public void OnButtonGuessClick() => Leave("beat_click", SceneName.Menu_Guess.ToString());

    public void OnButtonVideoClick()
    {
        FlowFeedback.Click();
        StopMusic();
        FlowFeedback.Haptic();
        SceneNavigation.Load("Story");
    }

    public void OnButtonWantedClick()
    {
        FlowFeedback.Click();
        FrameWorkUtility.SetActive(cvGroup, false, 0);
        // Ends the emoji and viewer loops without OnHide, so the players are not stopped and no
        // next clip is picked.
        isShowing = false;
        FlowFeedback.Haptic();
        GameManager.Instance.SetActivePuppetCharacter(false);
        if (screenWanted is null) return;
        screenWanted.SetMoney(rdMoney);
        if (GameManager.Instance.winData is { } data) screenWanted.SetPortrait(data);
        screenWanted.OnShow();
    }

    private void Leave(string placement, string scene)
    {
        FlowFeedback.Click();
        StopMusic();
        FlowFeedback.Haptic();
        FlowAds.ShowAdUnit(() => SceneNavigation.Load(scene), placement);
    }

    private static void StopMusic()
    {
        if (AudioManager.HasInstance) AudioManager.Instance.StopMusic();
    }

    private Sprite? partySprite;

    // The clip fills the camera's view whatever its pixel size.
    private Sprite? PartySprite(Texture2D? texture)
    {
        if (texture is null) return null;
        if (partySprite?.Texture == texture) return partySprite;
        // OrthographicSize is half the view's height, hence the doubling. With 7 the view is 14
        // units high, and a texture 1400 pixels high gets 100 pixels per unit.
        var height = (Camera.Main?.OrthographicSize ?? 7f) * 2;
        partySprite = new Sprite(texture, pixelsPerUnit: texture.Height / height, name: texture.Name);
        return partySprite;
    }
}
