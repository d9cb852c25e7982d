using System.Numerics;
using MonsterParty.Engine;
using Rl = Raylib_cs.Raylib;
using RlKey = Raylib_cs.KeyboardKey;

namespace MonsterParty.Desktop;

/// <summary>
/// Reads the window's mouse and keyboard once per frame and queues them for the engine: the left
/// button is the touch pointer (down, moves while held, up), mapped through the letterbox into canvas
/// pixels; keys go by the engine's names, Escape being the back key.
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, RlKey Raylib)[] Keys = BuildKeys();
    private bool held;
    private Vector2 last;

    private static (Key, RlKey)[] BuildKeys()
    {
        var list = new List<(Key, RlKey)>
        {
            (Key.Escape, RlKey.Escape), (Key.Space, RlKey.Space), (Key.Enter, RlKey.Enter),
            (Key.Backspace, RlKey.Backspace), (Key.Tab, RlKey.Tab),
            (Key.Left, RlKey.Left), (Key.Right, RlKey.Right), (Key.Up, RlKey.Up), (Key.Down, RlKey.Down),
        };
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, RlKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.D0 + i, RlKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, RlKey.F1 + i));
        return [.. list];
    }

    public void Poll(InputState input, Letterbox box)
    {
        var p = box.WindowToCanvas(Rl.GetMousePosition());
        if (Rl.IsMouseButtonPressed(Raylib_cs.MouseButton.Left))
        {
            input.QueuePointer(PointerPhase.Down, p);
            held = true;
        }
        else if (held && p != last) input.QueuePointer(PointerPhase.Move, p);
        if (held && Rl.IsMouseButtonReleased(Raylib_cs.MouseButton.Left))
        {
            input.QueuePointer(PointerPhase.Up, p);
            held = false;
        }
        last = p;

        foreach (var (key, rl) in Keys)
        {
            if (Rl.IsKeyPressed(rl)) input.QueueKey(key, true);
            if (Rl.IsKeyReleased(rl)) input.QueueKey(key, false);
        }
    }
}
