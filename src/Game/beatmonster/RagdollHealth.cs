using MonsterParty.Engine;
using Orvel.framework;

namespace BeatMonster;

/// <summary>
/// Posts a change of the monster's health (the event "UpdateRagdollHealth" with the change and the tag
/// of what was hit). Hits come many a second while the gun fires, so one parameter record serves them
/// all: the bus is synchronous and its listeners read the record before the post returns. A hit posted
/// from inside a listener gets a record of its own, so the outer one is never changed under a listener.
/// </summary>
internal static class RagdollHealth
{
    [ThreadStatic] private static TwoParam<int, string>? shared;
    [ThreadStatic] private static bool posting;

    public static void Post(Behaviour sender, int change, string tag)
    {
        var param = posting ? new TwoParam<int, string>() : shared ??= new TwoParam<int, string>();
        param.value1 = change;
        param.value2 = tag;
        var outer = posting;
        posting = true;
        try { sender.PostEvent(EventID.UpdateRagdollHealth, param); }
        finally { posting = outer; }
    }
}
