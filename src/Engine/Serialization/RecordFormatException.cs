namespace MonsterParty.Engine;

/// <summary>Why a stored record could not be read back.</summary>
public enum RecordError
{
    /// <summary>The stored text is empty.</summary>
    Empty,
    /// <summary>The text is not standard Base64.</summary>
    NotBase64,
    /// <summary>The decoded bytes are not UTF-8 text.</summary>
    NotUtf8,
    /// <summary>The text is not JSON.</summary>
    NotJson,
    /// <summary>The JSON does not fit the record (a field holds the wrong kind of value, or it is not an object).</summary>
    WrongShape,
}

/// <summary>A stored record that cannot be read; <see cref="Error"/> says which step failed.</summary>
public sealed class RecordFormatException(RecordError error, string message, Exception? inner = null)
    : FormatException(message, inner)
{
    public RecordError Error { get; } = error;
}
