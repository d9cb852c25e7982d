/*
 * Both pops kill the board's running tweens, set a fixed starting scale and play two scale steps
 * in sequence before the callback; without a board the callback runs at once.
 */
using MonsterParty.Engine;

/// <summary>The popups' pop-in (0, overshoot to 1.1, settle at 1) and pop-out (1.1, then 0).</summary>
internal static class BoardPop
{
    public static void In(Transform? board, Action? done = null)
    {
        if (board is null)
        {
            done?.Invoke();
            return;
        }
        Tweens.Kill(board);
        board.LocalScale = System.Numerics.Vector3.Zero;
        var seq = Tweens.Sequence();
        seq.Append(board.DoScale(1.1f, 0.2f));
        seq.Append(board.DoScale(1f, 0.1f));
        // Ties the sequence to the board, so the Kill in a later In or Out can find it.
        seq.SetTarget(board);
        if (done is not null) seq.OnComplete(done);
    }

    public static void Out(Transform? board, Action done)
    {
        if (board is null)
        {
            done();
            return;
        }
        Tweens.Kill(board);
        // A pop-in cut short jumps to full size before it shrinks.
        board.LocalScale = System.Numerics.Vector3.One;
        var seq = Tweens.Sequence();
        seq.Append(board.DoScale(1.1f, 0.1f));
        seq.Append(board.DoScale(0f, 0.2f));
        seq.SetTarget(board);
        seq.OnComplete(done);
    }
}
