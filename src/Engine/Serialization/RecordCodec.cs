using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace MonsterParty.Engine;

/// <summary>
/// The stored form of a record in a string preference: <see cref="RecordJson"/> text, encoded as UTF-8,
/// then as standard Base64 (the "+" and "/" alphabet with "=" padding).
/// </summary>
public static class RecordCodec
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string Encode(object record) => Convert.ToBase64String(StrictUtf8.GetBytes(RecordJson.Serialize(record)));

    /// <summary>Reads a stored record back; throws <see cref="RecordFormatException"/> naming the step that failed.</summary>
    public static T Decode<T>(string? stored)
    {
        if (string.IsNullOrEmpty(stored)) throw new RecordFormatException(RecordError.Empty, "the stored record is empty");

        var bytes = new byte[(stored.Length * 3 + 3) / 4];
        if (!Convert.TryFromBase64String(stored, bytes, out var length))
            throw new RecordFormatException(RecordError.NotBase64, "the stored record is not Base64 text");

        string json;
        try
        {
            var span = bytes.AsSpan(0, length);
            // Tolerate a byte-order mark; our own encoder never writes one.
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
            json = StrictUtf8.GetString(span);
        }
        catch (DecoderFallbackException e)
        {
            throw new RecordFormatException(RecordError.NotUtf8, "the stored record is not UTF-8 text", e);
        }
        return RecordJson.Deserialize<T>(json);
    }

    /// <summary>Like <see cref="Decode{T}"/>, reporting a failure instead of throwing it.</summary>
    public static bool TryDecode<T>(string? stored, [NotNullWhen(true)] out T? record, [NotNullWhen(false)] out RecordFormatException? failure)
    {
        try
        {
            record = Decode<T>(stored)!;
            failure = null;
            return true;
        }
        catch (RecordFormatException e)
        {
            record = default;
            failure = e;
            return false;
        }
    }
}
