using System.Numerics;
using MonsterParty.Engine;

namespace MonsterParty.Desktop;

/// <summary>
/// The quads handed over since the last change of GL state, gathered in runs of one texture and one
/// blending: a quad joins the latest run of its kind when nothing drawn after that run reaches its
/// bounds, so a button's face, icon and the next button's face make two binds instead of three while
/// every pixel still gets its quads in the order the list gave them (quads whose bounds are apart do not
/// touch the same pixels, so their order does not matter). Reused: steady frames allocate nothing.
/// </summary>
internal sealed class RunOrder
{
    public struct Quad
    {
        public Vector2 P0, P1, P2, P3;
        public float U0, V0, U1, V1;
        public Color32 Color;
        /// <summary>The next quad of the run, or -1.</summary>
        public int Next;
        /// <summary>Not a quad but the text of this index (<see cref="TextAt"/>), drawn at P0 with its bounds P1 to P2; -1 for a quad.</summary>
        public int Text;
    }

    /// <summary>A text held back with the quads: drawn by the font code, in quads of its font's atlas.</summary>
    public struct Text
    {
        public Font Font;
        public string String;
        public float Size;
    }

    public struct Run
    {
        public uint Texture;
        public bool Unblended;
        public int First, Last;
        public Vector2 Min, Max;
    }

    // How far back a quad looks for a run to join; each step is a bounds test.
    private const int Reach = 24;
    // Bounds closer than this count as touching: edges that meet exactly are kept in order too.
    private const float Margin = 1;

    private Quad[] quads = new Quad[256];
    private Run[] runs = new Run[64];
    private Text[] texts = new Text[16];
    private int textCount;

    public int RunCount { get; private set; }
    public int QuadCount { get; private set; }

    public ReadOnlySpan<Run> Runs => runs.AsSpan(0, RunCount);

    public ref readonly Quad this[int index] => ref quads[index];

    public ref readonly Text TextAt(int index) => ref texts[index];

    public void Clear()
    {
        // Drop the strings and fonts, as the draw lists do.
        Array.Clear(texts, 0, textCount);
        RunCount = QuadCount = textCount = 0;
    }

    /// <summary>Adds a quad (target corners, texture coordinates as the renderer's vertices take them).</summary>
    public void Add(uint texture, bool unblended, Color32 color, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float v0, float u1, float v1)
    {
        // Written in place: a frame hands over thousands of quads.
        ref var q = ref Slot(texture, unblended, Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
        q.P0 = p0;
        q.P1 = p1;
        q.P2 = p2;
        q.P3 = p3;
        (q.U0, q.V0, q.U1, q.V1) = (u0, v0, u1, v1);
        q.Color = color;
        q.Text = -1;
    }

    /// <summary>Adds a text (blended, in its font's atlas <paramref name="atlas"/>) whose glyphs stay within <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void AddText(uint atlas, Font font, string text, Vector2 topLeft, float size, Color32 color, Vector2 min, Vector2 max)
    {
        if (textCount == texts.Length) Array.Resize(ref texts, texts.Length * 2);
        texts[textCount] = new Text { Font = font, String = text, Size = size };
        ref var q = ref Slot(atlas, false, min, max);
        q = new Quad { P0 = topLeft, P1 = min, P2 = max, Color = color, Next = -1, Text = textCount++ };
    }

    // The next quad's slot, already in its run (joined or new); its Next is -1 and the caller fills the rest.
    private ref Quad Slot(uint texture, bool unblended, Vector2 min, Vector2 max)
    {
        var join = -1;
        for (var r = RunCount - 1; r >= 0 && r >= RunCount - Reach; r--)
        {
            ref readonly var run = ref runs[r];
            if (run.Texture == texture && run.Unblended == unblended)
            {
                join = r;
                break;
            }
            if (min.X < run.Max.X + Margin && run.Min.X < max.X + Margin && min.Y < run.Max.Y + Margin && run.Min.Y < max.Y + Margin) break;
        }
        if (QuadCount == quads.Length) Array.Resize(ref quads, quads.Length * 2);
        var index = QuadCount++;
        quads[index].Next = -1;
        if (join >= 0)
        {
            ref var run = ref runs[join];
            quads[run.Last].Next = index;
            run.Last = index;
            run.Min = Vector2.Min(run.Min, min);
            run.Max = Vector2.Max(run.Max, max);
        }
        else
        {
            if (RunCount == runs.Length) Array.Resize(ref runs, runs.Length * 2);
            runs[RunCount++] = new Run { Texture = texture, Unblended = unblended, First = index, Last = index, Min = min, Max = max };
        }
        return ref quads[index];
    }
}
