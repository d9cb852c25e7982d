using System.Globalization;
using System.Text;

namespace MonsterParty.Desktop;

/// <summary>
/// What the renderer sent to the GPU in a frame, for finding where the fill goes (setting "DrawStats"=1;
/// the last frame's figures are logged when the game ends): quads, runs (one texture bound per run),
/// texts, quads left out, and the area drawn, in screens (the sum of the quads' areas on the target over the
/// canvas's), blended and not, with the pictures that take most of it. Under a software GL every
/// drawn pixel costs about the same, so the area is the figure to bring down. Made only when asked
/// for; counting allocates nothing once each picture has been seen.
/// </summary>
internal sealed class DrawStats
{
    private readonly Dictionary<string, double> areaByPicture = [];

    public int Quads { get; private set; }
    public int Runs { get; private set; }
    public int Flushes { get; private set; }
    public int Texts { get; private set; }
    public int Skipped { get; private set; }
    public int Unblended { get; private set; }
    public double BlendedArea { get; private set; }
    public double UnblendedArea { get; private set; }
    public double CanvasArea { get; private set; }
    public int Frames { get; private set; }

    // The share of the canvas each frame changed (the latest frames, when there were more than this holds).
    private readonly float[] changed = new float[1 << 16], redrawn = new float[1 << 16];
    private int changedFrames, directFrames;

    public void BeginFrame(double canvasArea)
    {
        Quads = Runs = Flushes = Texts = Skipped = Unblended = 0;
        BlendedArea = UnblendedArea = 0;
        CanvasArea = Math.Max(1, canvasArea);
        areaByPicture.Clear();
        Frames++;
    }

    public void Quad(string picture, double area, bool blended)
    {
        Quads++;
        if (blended) BlendedArea += area;
        else
        {
            Unblended++;
            UnblendedArea += area;
        }
        ref var sum = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(areaByPicture, picture, out _);
        sum += area;
    }

    public void Run() => Runs++;

    /// <summary>The renderer ended Raylib's batch (a state change: blending, scissor, target, clear).</summary>
    public void Flush() => Flushes++;

    /// <summary>A text, drawn by the font code in quads of its own (not counted above).</summary>
    public void Text() => Texts++;

    public void Skip() => Skipped++;

    /// <summary>
    /// The share of the kept picture this frame changed, the share it drew (on the window and into the
    /// picture; 1 when it went straight to the window, <paramref name="direct"/>).
    /// </summary>
    public void Changed(float share, float drawn, bool direct)
    {
        redrawn[changedFrames % redrawn.Length] = direct ? 1 : drawn;
        changed[changedFrames++ % changed.Length] = share;
        if (direct) directFrames++;
    }

    /// <summary>The total area in screens.</summary>
    public double Screens => (BlendedArea + UnblendedArea) / CanvasArea;

    /// <summary>"draw stats: ..." with the <paramref name="top"/> pictures covering most area.</summary>
    public string Describe(int top = 6)
    {
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture,
            $"draw stats (frame {Frames}): {Quads} quads, {Runs} runs, {Flushes} flushes, {Texts} texts, {Skipped} left out, {Screens:0.00} screens drawn ({BlendedArea / CanvasArea:0.00} blended, {UnblendedArea / CanvasArea:0.00} in {Unblended} quads unblended); largest:");
        foreach (var (name, area) in areaByPicture.OrderByDescending(p => p.Value).Take(top))
            s.Append(CultureInfo.InvariantCulture, $" {name} {area / CanvasArea:0.00},");
        s.Length--;
        if (changedFrames > 0)
        {
            var shares = changed[..Math.Min(changedFrames, changed.Length)];
            var drawn = redrawn[..shares.Length];
            Array.Sort(shares);
            Array.Sort(drawn);
            s.Append(CultureInfo.InvariantCulture,
                $"; changed per frame: median {shares[shares.Length / 2]:0.000}, worst {shares[^1]:0.000} of the canvas over {changedFrames} frames, {directFrames} drawn straight to the window{(directFrames > 0 ? " (there a change past the busy share counts as 1: the diff stops at it)" : "")}; drawn again per frame (1 when straight): median {drawn[drawn.Length / 2]:0.000}");
        }
        return s.ToString();
    }
}
