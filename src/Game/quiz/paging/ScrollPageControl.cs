using MonsterParty.Engine;

/// <summary>
/// Turns a horizontal scroll view on the same object into a pager of fixed-width pages. A drag, the page
/// buttons or the automatic timer move one page at a time with a glide along <see cref="curve"/>.
/// </summary>
public class ScrollPageControl : Behaviour, IBeginDragHandler, IEndDragHandler
{
    public float unit = 100f;
    public int length = 1;
    public bool limited = true;
    public float dragThreshold = 50f;
    public float durationPerUnit = 0.3f;
    public AnimationCurve? curve = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public float autoTime;
    public SceneObject? tfParent;

    private RectTransform? m_Content;
    private Button? m_PrevButton;
    private Button? m_NextButton;
    private Toggle? m_OriginalToggle;

    private Toggle[] m_Toggles = [];
    private IScrollPageItem[] m_PageItems = [];
    private ScrollView? m_ScrollRect;
    private System.Numerics.Vector2 m_BeginDragPos;
    private int m_BeginDragIndex;
    // The glide in progress. Advanced from Update rather than by a routine: the strip on "Main" turns a
    // page every few seconds for as long as it shows, and a routine per page would allocate each time.
    private bool m_Gliding;
    private float m_GlideFrom, m_GlideTo, m_GlideDuration, m_GlideElapsed;
    private int m_GlideFrame = -1;
    private bool m_IsDragging;
    private float m_Accum;
    private bool m_IsSetupped;

    public RectTransform? Content { get => m_Content; set => m_Content = value; }
    public Button? PrevButton { get => m_PrevButton; set => m_PrevButton = value; }
    public Button? NextButton { get => m_NextButton; set => m_NextButton = value; }
    public Toggle? OriginalToggle { get => m_OriginalToggle; set => m_OriginalToggle = value; }

    public int targetIndex { get; private set; }
    public IReadOnlyList<Toggle> Toggles => m_Toggles;
    public bool IsScrolling => m_Gliding;

    /// <summary>Raised after every change of <see cref="targetIndex"/>, jump or glide.</summary>
    public UiEvent<int> OnTargetIndexChangedEvent { get; private set; } = new();

    protected override void Start() => Setup();

    public void Setup()
    {
        if (m_IsSetupped) return;
        m_IsSetupped = true;

        if (m_OriginalToggle.IsAlive())
        {
            var template = m_OriginalToggle!.SceneObject;
            var toggles = new Toggle[Math.Max(0, length)];
            for (var i = 0; i < toggles.Length; i++)
            {
                var copy = SceneObject.Instantiate(template, template.Transform.Parent);
                if (tfParent.IsAlive()) copy.Transform.SetParent(tfParent!.Transform, false);
                copy.SetActive(true);
                var toggle = copy.GetComponent<Toggle>()!;
                toggle.Interactable = false;
                toggles[i] = toggle;
            }
            m_Toggles = toggles;
        }

        if (m_PrevButton.IsAlive()) m_PrevButton!.OnClick.AddListener(() => ScrollToTargetIndex(GetCurrentIndex() - 1));
        if (m_NextButton.IsAlive()) m_NextButton!.OnClick.AddListener(() => ScrollToTargetIndex(GetCurrentIndex() + 1));

        m_PageItems = m_Content.IsAlive()
            ? m_Content!.SceneObject.GetComponentsInChildren<IScrollPageItem>(includeInactive: true).ToArray()
            : [];
        m_ScrollRect = SceneObject.GetComponent<ScrollView>();
        SetTargetIndex(0);
    }

    public void Clear()
    {
        if (!m_IsSetupped) return;
        foreach (var toggle in m_Toggles)
            if (toggle.IsAlive()) SceneObject.Destroy(toggle.SceneObject);
        m_Toggles = [];
        m_IsSetupped = false;
    }

    /// <summary>The page nearest the content; exactly half way counts as the lower page.</summary>
    public int GetCurrentIndex()
    {
        if (!m_Content.IsAlive() || unit == 0) return targetIndex;
        var x = m_Content!.AnchoredPosition.X;
        return (int)MathF.Ceiling((-0.5f * unit - x) / unit);
    }

    public void SetTargetIndex(int index)
    {
        targetIndex = Clamp(index);
        StopScrolling();
        SetContentX(-unit * targetIndex);
        OnTargetIndexChanged();
    }

    public void ScrollToTargetIndex(int index)
    {
        targetIndex = Clamp(index);
        StopScrolling();
        BeginGlide();
        OnTargetIndexChanged();
    }

    public void StopScrolling()
    {
        if (!m_Gliding) return;
        m_Gliding = false;
        // A glide cut short must not leave the user unable to scroll.
        if (m_ScrollRect.IsAlive()) m_ScrollRect!.Enabled = true;
    }

    public bool IsAutoEnalbed() =>
        autoTime > 0 && m_ScrollRect.IsAlive() && m_ScrollRect!.Enabled && !m_IsDragging;

    public static int GetLoopIndex(int index, int max)
    {
        if (max == 0)
        {
            Log.Error("ゼロで割れません！！");
            return -1;
        }
        var r = index % max;
        return r < 0 ? r + Math.Abs(max) : r;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!m_ScrollRect.IsAlive() || !m_ScrollRect!.Enabled) return;
        m_IsDragging = true;
        m_BeginDragPos = e.Position;
        m_BeginDragIndex = GetCurrentIndex();
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!m_IsDragging) return;
        var d = e.Position.X - m_BeginDragPos.X;
        var step = MathF.Abs(d) > dragThreshold ? (d <= 0 ? 1 : -1) : 0;
        // The scroll view would otherwise keep gliding the content on its own after the release.
        m_ScrollRect?.StopMovement();
        ScrollToTargetIndex(m_BeginDragIndex + step);
        m_IsDragging = false;
    }

    protected override void Update()
    {
        AutoScroll();
        // After the timer, as a routine would resume after the Updates; a glide begun this frame already took its step.
        if (m_Gliding && m_GlideFrame != Time.FrameCount) GlideStep();
    }

    private void AutoScroll()
    {
        if (!IsAutoEnalbed())
        {
            m_Accum = 0;
            return;
        }
        m_Accum += Time.DeltaTime;
        if (m_Accum > autoTime)
        {
            ScrollToTargetIndex(GetCurrentIndex() + 1);
            m_Accum = 0;
        }
    }

    protected override void OnDisable()
    {
        m_Accum = 0;
        m_IsDragging = false;
        // Put away mid-glide: nothing would finish it, and the scroll view must not stay off.
        StopScrolling();
    }

    private int Clamp(int index) => limited ? Math.Clamp(index, 0, Math.Max(0, length - 1)) : index;

    private void BeginGlide()
    {
        if (m_ScrollRect.IsAlive()) m_ScrollRect!.Enabled = false;
        m_GlideFrom = m_Content.IsAlive() ? m_Content!.AnchoredPosition.X : 0;
        m_GlideTo = -unit * targetIndex;
        m_GlideDuration = unit == 0 ? 0 : durationPerUnit * MathF.Abs(m_GlideTo - m_GlideFrom) / MathF.Abs(unit);
        m_GlideElapsed = 0;
        m_Gliding = true;
        GlideStep();
    }

    // One frame of the glide: a step along the curve, or, the frame after the last step, the end.
    private void GlideStep()
    {
        m_GlideFrame = Time.FrameCount;
        if (m_GlideElapsed < m_GlideDuration)
        {
            m_GlideElapsed += Time.DeltaTime;
            var t = Math.Clamp(m_GlideElapsed / m_GlideDuration, 0, 1);
            SetContentX(m_GlideFrom + (m_GlideTo - m_GlideFrom) * (curve?.Evaluate(t) ?? t));
            return;
        }
        SetContentX(m_GlideTo);
        if (m_ScrollRect.IsAlive()) m_ScrollRect!.Enabled = true;
        m_Gliding = false;
    }

    private void SetContentX(float x)
    {
        if (!m_Content.IsAlive()) return;
        m_Content!.AnchoredPosition = new System.Numerics.Vector2(x, m_Content.AnchoredPosition.Y);
    }

    private void OnTargetIndexChanged()
    {
        if (m_PrevButton.IsAlive()) m_PrevButton!.Interactable = !limited || targetIndex > 0;
        if (m_NextButton.IsAlive()) m_NextButton!.Interactable = !limited || targetIndex < length - 1;
        if (m_Toggles.Length > 0)
        {
            var on = GetLoopIndex(targetIndex, m_Toggles.Length);
            for (var i = 0; i < m_Toggles.Length; i++)
                if (m_Toggles[i].IsAlive()) m_Toggles[i].IsOn = i == on;
        }
        foreach (var item in m_PageItems)
        {
            item.targetPageIndex = targetIndex;
            item.OnTargetPageChanged();
        }
        OnTargetIndexChangedEvent.Invoke(targetIndex);
    }
}
