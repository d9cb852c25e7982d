using System.Numerics;
using System.Runtime.InteropServices;
using MonsterParty.Engine;
using Rlgl = Raylib_cs.Rlgl;

namespace MonsterParty.Desktop;

/// <summary>
/// The renderer's own quad batch beside Raylib's: quads are written as whole vertices into native memory
/// (position, texture coordinates, colour as four bytes), in runs of one texture, and drawn with one
/// upload and one indexed draw per run through Raylib's default shader. Raylib's immediate-mode path
/// costs nine native calls a quad and copies every vertex again, checking its transform each time; here
/// a quad is four stores. Raylib's batch is drawn before this one and this one before anything else
/// reaches the GL (the renderer's part), so pixels still land in the order of the list.
/// The vertex memory and the runs need no window; the GL objects are made at the first ask (<see cref="Ready"/>).
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    public struct Vertex
    {
        public float X, Y, U, V;
        public uint Color;
    }

    public struct Run
    {
        public uint Texture;
        public int First, Count;
    }

    /// <summary>Quads held before a draw; 16-bit indices reach 16,384.</summary>
    public const int Capacity = 4096;

    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const int UniformVec4 = 3, UniformInt = 4;

    private Vertex* vertices;
    // A run holds at least one quad, so there are never more runs than quads.
    private readonly Run[] runs = new Run[Capacity];
    private uint vao, vbo, ebo;
    private bool unavailable;

    public QuadBatch() => vertices = (Vertex*)NativeMemory.Alloc((nuint)(Capacity * 4), (nuint)sizeof(Vertex));

    /// <summary>Quads written since the last draw.</summary>
    public int Count { get; private set; }

    public int RunCount { get; private set; }

    public bool IsFull => Count == Capacity;

    /// <summary>
    /// Whether the GL objects are there, made at the first ask (on the window's thread); false where the GL
    /// has no vertex arrays, and then the renderer keeps to Raylib's calls.
    /// </summary>
    public bool Ready
    {
        get
        {
            if (vao == 0 && !unavailable) Make();
            return vao != 0;
        }
    }

    public ReadOnlySpan<Run> Runs => runs.AsSpan(0, RunCount);

    public ReadOnlySpan<Vertex> Vertices => new(vertices, Count * 4);

    /// <summary>The next quads show this texture: a run of their own unless the last run has it already.</summary>
    public void Start(uint texture)
    {
        if (RunCount > 0 && (runs[RunCount - 1].Texture == texture || runs[RunCount - 1].Count == 0))
        {
            runs[RunCount - 1].Texture = texture;
            return;
        }
        runs[RunCount++] = new Run { Texture = texture, First = Count };
    }

    /// <summary>
    /// A quad of the run started last (corners in target pixels, in the order of Raylib's quads: the two
    /// triangles share the p0–p2 diagonal); the caller draws first when <see cref="IsFull"/>.
    /// </summary>
    public void Add(Color32 c, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float v0, float u1, float v1)
    {
        var color = c.r | (uint)c.g << 8 | (uint)c.b << 16 | (uint)c.a << 24;
        var v = vertices + Count * 4;
        // Source rows count from the texture's top, so the bottom corners take the larger v.
        v[0] = new Vertex { X = p0.X, Y = p0.Y, U = u0, V = v1, Color = color };
        v[1] = new Vertex { X = p1.X, Y = p1.Y, U = u0, V = v0, Color = color };
        v[2] = new Vertex { X = p2.X, Y = p2.Y, U = u1, V = v0, Color = color };
        v[3] = new Vertex { X = p3.X, Y = p3.Y, U = u1, V = v1, Color = color };
        Count++;
        runs[RunCount - 1].Count++;
    }

    /// <summary>Forgets what was written without drawing it.</summary>
    public void Clear()
    {
        Count = 0;
        RunCount = 0;
    }

    /// <summary>
    /// Draws what was written under the GL's current target, blending and scissor, with Raylib's projection
    /// and modelview, and leaves no vertex array, shader or texture bound (Raylib binds its own at each draw).
    /// Raylib's own batch must hold nothing at this point.
    /// </summary>
    public void Draw()
    {
        if (Count == 0)
        {
            Clear();
            return;
        }
        Rlgl.UpdateVertexBuffer(vbo, vertices, Count * 4 * sizeof(Vertex), 0);
        var shader = Rlgl.GetShaderIdDefault();
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(locs[(int)Raylib_cs.ShaderLocationIndex.MatrixMvp], Mvp(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)Raylib_cs.ShaderLocationIndex.ColorDiffuse], &white, UniformVec4, 1);
        var unit = 0;
        Rlgl.SetUniform(locs[(int)Raylib_cs.ShaderLocationIndex.MapAlbedo], &unit, UniformInt, 1);
        Rlgl.EnableVertexArray(vao);
        Rlgl.ActiveTextureSlot(0);
        foreach (ref readonly var run in Runs)
        {
            if (run.Count == 0) continue;
            Rlgl.EnableTexture(run.Texture);
            Rlgl.DrawVertexArrayElements(run.First * 6, run.Count * 6, null);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Clear();
    }

    /// <summary>
    /// The matrix Raylib's batch gives its shader (modelview, then projection; Raylib's matrices read as
    /// rows of the column-vector form), with depth flattened to 0: nothing tests it, and so every vertex
    /// stays inside the clip volume whatever the projection's near and far.
    /// </summary>
    internal static Matrix4x4 Mvp(Matrix4x4 modelview, Matrix4x4 projection)
    {
        var m = projection * modelview;
        (m.M31, m.M32, m.M33, m.M34) = (0, 0, 0, 0);
        return m;
    }

    private void Make()
    {
        vao = Rlgl.LoadVertexArray();
        if (vao == 0)
        {
            unavailable = true;
            return;
        }
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, Capacity * 4 * sizeof(Vertex), true);
        var locs = Rlgl.GetShaderLocsDefault();
        var position = (uint)locs[(int)Raylib_cs.ShaderLocationIndex.VertexPosition];
        var texcoord = (uint)locs[(int)Raylib_cs.ShaderLocationIndex.VertexTexcoord01];
        var color = (uint)locs[(int)Raylib_cs.ShaderLocationIndex.VertexColor];
        Rlgl.SetVertexAttribute(position, 2, GlFloat, false, sizeof(Vertex), 0);
        Rlgl.EnableVertexAttribute(position);
        Rlgl.SetVertexAttribute(texcoord, 2, GlFloat, false, sizeof(Vertex), 8);
        Rlgl.EnableVertexAttribute(texcoord);
        Rlgl.SetVertexAttribute(color, 4, GlUnsignedByte, true, sizeof(Vertex), 16);
        Rlgl.EnableVertexAttribute(color);
        var indices = new ushort[Capacity * 6];
        for (var q = 0; q < Capacity; q++)
        {
            var (i, v) = (q * 6, (ushort)(q * 4));
            (indices[i], indices[i + 1], indices[i + 2]) = (v, (ushort)(v + 1), (ushort)(v + 2));
            (indices[i + 3], indices[i + 4], indices[i + 5]) = (v, (ushort)(v + 2), (ushort)(v + 3));
        }
        fixed (ushort* p = indices) ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (vao != 0)
        {
            Rlgl.UnloadVertexArray(vao);
            Rlgl.UnloadVertexBuffer(vbo);
            Rlgl.UnloadVertexBuffer(ebo);
            vao = 0;
        }
        NativeMemory.Free(vertices);
        vertices = null;
    }
}
