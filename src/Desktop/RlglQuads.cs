using System.Runtime.InteropServices;

namespace MonsterParty.Desktop;

/// <summary>
/// The few rlgl calls a quad makes, bound without the managed-to-native thread transition: each is a
/// handful of stores into Raylib's vertex batch, never blocks and never calls back, and a frame makes
/// thousands of them.
/// </summary>
internal static class RlglQuads
{
    private const string Lib = Raylib_cs.Raylib.NativeLibName;

    [DllImport(Lib, EntryPoint = "rlVertex2f", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void Vertex2f(float x, float y);

    [DllImport(Lib, EntryPoint = "rlTexCoord2f", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void TexCoord2f(float x, float y);

    [DllImport(Lib, EntryPoint = "rlColor4ub", CallingConvention = CallingConvention.Cdecl), SuppressGCTransition]
    public static extern void Color4ub(byte r, byte g, byte b, byte a);
}
