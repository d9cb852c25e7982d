using System.Numerics;

namespace MonsterParty.Engine;

public enum PointerPhase
{
    Down,
    Move,
    Up,
}

/// <summary>A pointer change in canvas coordinates (origin at the bottom-left of the 1080x1920 canvas, y up).</summary>
public readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position);

public enum Key
{
    None,
    Escape,
    Space,
    Enter,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>
/// The frame's input. Backends (the desktop window, the test host, the script player) queue raw
/// changes from the main thread between frames; the frame loop applies them at the start of the
/// next frame. The mouse is the touch pointer and Escape is the device's back key.
/// </summary>
public sealed class InputState
{
    private readonly List<PointerEvent> queuedPointer = [];
    private readonly List<PointerEvent> framePointer = [];
    private readonly List<(Key Key, bool Down)> queuedKeys = [];
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> downThisFrame = [];
    private readonly HashSet<Key> upThisFrame = [];

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDownThisFrame { get; private set; }
    public bool PointerUpThisFrame { get; private set; }

    /// <summary>The pointer changes of this frame, in order.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => framePointer;

    public void QueuePointer(PointerPhase phase, Vector2 canvasPosition) => queuedPointer.Add(new PointerEvent(phase, canvasPosition));

    public void QueueKey(Key key, bool down) => queuedKeys.Add((key, down));

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => downThisFrame.Contains(key);
    public bool GetKeyUp(Key key) => upThisFrame.Contains(key);

    internal void BeginFrame()
    {
        framePointer.Clear();
        PointerDownThisFrame = false;
        PointerUpThisFrame = false;
        foreach (var e in queuedPointer)
        {
            // Collapse repeated moves; keep downs and ups exactly.
            if (e.Phase == PointerPhase.Move && framePointer.Count > 0 && framePointer[^1].Phase == PointerPhase.Move)
                framePointer[^1] = e;
            else framePointer.Add(e);
            PointerPosition = e.Position;
            switch (e.Phase)
            {
                case PointerPhase.Down:
                    PointerHeld = true;
                    PointerDownThisFrame = true;
                    break;
                case PointerPhase.Up:
                    PointerHeld = false;
                    PointerUpThisFrame = true;
                    break;
            }
        }
        queuedPointer.Clear();

        downThisFrame.Clear();
        upThisFrame.Clear();
        foreach (var (key, down) in queuedKeys)
        {
            if (down)
            {
                if (held.Add(key)) downThisFrame.Add(key);
            }
            else if (held.Remove(key)) upThisFrame.Add(key);
        }
        queuedKeys.Clear();
    }

    internal void EndFrame()
    {
    }
}

/// <summary>Static view of the current runtime's input.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;

    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerDown => S.PointerDownThisFrame;
    public static bool PointerUp => S.PointerUpThisFrame;
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    /// <summary>The device back key went down this frame.</summary>
    public static bool BackPressed => S.GetKeyDown(Key.Escape);
}
