/// <summary>The events of the bus. Values are fixed: scenes and data refer to them by number.</summary>
public enum EventID
{
    None = 0,
    RefeshTopping = 1,
    SelectHead = 2,
    SelectEye = 3,
    SelectMouth = 4,
    SelectAcc = 5,
    SelectBody = 6,
    SelectFrame = 7,
    /// <summary>Parameter: TwoParam&lt;int, string&gt; (health change, tag of the hit part).</summary>
    UpdateRagdollHealth = 8,
    RagdollReady = 9,
    RagdollDead = 10,
    LockInputBg = 11,
    UnlockInputBg = 12,
    LockInputChar = 13,
    UnlockInputChar = 14,
}
