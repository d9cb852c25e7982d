using System.Collections;
using MonsterParty.Engine;

/// <summary>
/// Walks the quiz levels once when its scene starts and fetches, one after another, every level clip
/// that is neither shipped nor cached. A failed clip is skipped; the level screen fetches it later.
/// </summary>
public class PreloadAllVideo : Behaviour
{
    private VideoAsset? videoAsset;
    private string baseUrl = "";
    private int position;
    private VideoData? current;
    private ClipRequest? request;

    protected override void Start() => StartRoutine(StartRun());

    private IEnumerator StartRun()
    {
        yield return new WaitForSeconds(0.2f);
        yield return IEPrepareAllLevelVideo();
    }

    public IEnumerator IEPrepareAllLevelVideo()
    {
        var data = DataManager.Instance;
        var questions = data.GetAsset<QuestionAsset>();
        videoAsset = data.GetAsset<VideoAsset>();
        if (questions is null || videoAsset is null) yield break;
        baseUrl = GloabalVirable.instance.OrNull()?.url ?? GloabalVirable.ContentServerUrl;
        // A copy, so a catalogue changed during the run cannot break the walk.
        var list = questions.dataList.ToList();
        for (position = 0; position < list.Count; position++)
        {
            current = list[position] is { } question ? videoAsset.GetData(question.videoIndex) : null;
            if (current is null || ClipCache.HasShippedClip(current) || ClipCache.IsCached(current)) continue;
            request = ClipCache.Request(baseUrl, current);
            if (request is null) continue;
            Log.Info("send web request");
            while (!request.IsDone) yield return null;
            Log.Info("done request");
            if (request.Succeeded) Log.Info(request.Path);
            else Log.Error("===========web request fail");
            request = null;
        }
        current = null;
    }

    // Leaving the scene abandons the clip in flight; it leaves no file.
    protected override void OnDestroy() => request?.Dispose();
}
