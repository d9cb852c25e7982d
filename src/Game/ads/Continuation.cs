/// <summary>Runs a caller's continuation; a failure in it is the caller's, logged, and never stops the ad flow.</summary>
public static class Continuation
{
    public static void Run(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { FrameWorkUtility.Log(e); }
    }
}
