using System.Collections;
using MonsterParty.Engine;

/// <summary>A caption that cycles through its strings, one every interval, for as long as it lives.</summary>
public class TextAnim : Behaviour
{
    public string[] _contents = [];
    public float _timeInterval = 0.5f;
    private Label? _tmp;
    private int _id;

    protected override void Awake() => _tmp = GetComponent<Label>();

    protected override void Start() => StartRoutine(Cycle());

    private IEnumerator Cycle()
    {
        if (_contents.Length == 0)
        {
            Log.Error("TextAnim on " + Name + " has no strings to show");
            yield break;
        }
        // Each string laid out once now, in the caption's first frame: the label remembers a few layouts,
        // so the cycle then shows them without laying out (or allocating) in the frames it turns in.
        if (_tmp is not null)
            foreach (var text in _contents)
            {
                _tmp.Text = text;
                _ = _tmp.Runs;
            }
        // One wait for every step: the caption cycles for as long as the scene lives.
        var wait = new WaitForSeconds(_timeInterval);
        while (true)
        {
            if (_tmp is not null) _tmp.Text = _contents[_id];
            _id++;
            if (_id >= _contents.Length) _id = 0;
            wait.Seconds = _timeInterval;
            yield return wait;
        }
    }
}
