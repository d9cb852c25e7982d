/*
 * Turns plain objects into compact JSON text and back by walking RecordShape descriptions.
 * Serialize starts WriteRecord, which hands its fields to WriteValue, and that calls back into
 * WriteRecord for nested records, all appending to one StringBuilder. Deserialize parses the text
 * into a JsonDocument, then ReadRecord and ReadValue recurse in the same way, carrying a path such
 * as Save.items[2].count for error messages. Writer and reader both switch on RecordKind and must
 * agree on the form of each kind. The class keeps no state of its own, but engine references go
 * through the shared tables of ObjectIdentity.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace MonsterParty.Engine;

/// <summary>
/// JSON of plain records, as the game stores them: a record's public fields in declaration order (base
/// class first), compact, keys are the field names. Booleans, integers, floats, strings, enumerations (as
/// their number), nested records, arrays and lists are written; vectors, colours and rectangles as objects
/// of their lower-case components; engine objects (sprites, textures, clips, fonts, scene objects and
/// components) as {"instanceID":N} (see <see cref="ObjectIdentity"/>). Properties, non-public, read-only
/// and [NonSerialized] fields, and fields of other types (dates, dictionaries...) are left out.
/// Nothing is written as null: a missing string is "", a missing list [], a missing record its defaults.
/// Reading accepts missing fields (they keep the record's defaults) and ignores unknown ones; a value of
/// the wrong kind is an error, never a guess.
/// </summary>
public static class RecordJson
{
    /// <summary>Records nested deeper than this are written empty (such depth only comes from a reference cycle).</summary>
    public const int MaxDepth = 10;

    /// <summary>
    /// Shared by writer and reader. Under another key the reader would find no identity in records
    /// already stored and give null references.
    /// </summary>
    private const string InstanceIdKey = "instanceID";

    /// <summary>
    /// The outermost shape comes from the object's run-time type; nested values follow the shape
    /// held by their field or list. A list or string passed as the outermost value is refused with
    /// ArgumentException.
    /// </summary>
    public static string Serialize(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var shape = RecordShape.Of(record.GetType());
        if (shape.Kind != RecordKind.Record)
            throw new ArgumentException($"{record.GetType().FullName} is not a record with fields.", nameof(record));
        var sb = new StringBuilder(128);
        WriteRecord(sb, shape, record, []);
        return sb.ToString();
    }

    public static T Deserialize<T>(string json) => (T)Deserialize(json, typeof(T));

    /// <summary>Reads a record of <paramref name="type"/>; throws <see cref="RecordFormatException"/> when the text does not fit.</summary>
    public static object Deserialize(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        var shape = RecordShape.Of(type);
        // An unsuitable type is the caller's mistake, so it raises ArgumentException before the
        // text is looked at; bad text raises RecordFormatException.
        if (shape.Kind != RecordKind.Record) throw new ArgumentException($"{type.FullName} is not a record with fields.", nameof(type));
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new RecordFormatException(RecordError.NotJson, $"not JSON: {e.Message}", e);
        }
        // The elements read from the document's memory, so it must stay open until the whole
        // record has been filled.
        using (doc)
        {
            // A bare null is refused here as WrongShape, although a null inside the record is
            // accepted.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new RecordFormatException(RecordError.WrongShape, $"expected a JSON object for {type.Name} but found {doc.RootElement.ValueKind}");
            try
            {
                // RecordFormatException derives from FormatException, so a mismatch found while
                // reading passes the catch below with its own error code and path.
                return ReadRecord(shape, doc.RootElement, type.Name);
            }
            catch (InvalidOperationException e)
            {
                // Well-formed JSON can still hold text no string can carry (a lone surrogate escape).
                throw new RecordFormatException(RecordError.NotJson, $"text that cannot be decoded: {e.Message}", e);
            }
        }
    }

    // Writing -----------------------------------------------------------------------------------------

    // `open` holds the records being written around this one: a missing record of a type that contains
    // itself is written as null (its defaults would contain it again, without end).
    private static void WriteRecord(StringBuilder sb, RecordShape shape, object? record, List<RecordShape> open)
    {
        // For a class Node with one field next, a single node gives {"next":null}. ReadRecord
        // skips that null, so the field keeps its default. A non-null value of an open type is
        // still written, down to the depth limit.
        if (record is null && open.Contains(shape))
        {
            sb.Append("null");
            return;
        }
        // The outermost record sees a count of 0, so ten nested levels (0 to 9) are written and
        // the eleventh becomes {}. Arrays and lists add nothing to the count.
        if (open.Count >= MaxDepth)
        {
            Log.Warning($"record nesting deeper than {MaxDepth} at {shape.Type.Name}; written empty");
            sb.Append("{}");
            return;
        }
        // A null that gets this far is of a type not yet open, so its defaults can be written out
        // in full.
        record ??= shape.CreateInstance();
        open.Add(shape);
        sb.Append('{');
        var first = true;
        foreach (var field in shape.Fields)
        {
            if (!first) sb.Append(',');
            first = false;
            WriteString(sb, field.Name);
            sb.Append(':');
            WriteValue(sb, field.Shape, field.Info.GetValue(record), open);
        }
        sb.Append('}');
        // Must mirror the Add above: a shape left behind would make later sibling records look
        // nested, turning their nulls into "null" and using up depth.
        open.RemoveAt(open.Count - 1);
    }

    /// <summary>
    /// Appends one JSON value and no separator, since the caller has already written the key or
    /// comma. A new RecordKind needs a case here as well as in ReadValue, or a key would be left
    /// without its value.
    /// </summary>
    private static void WriteValue(StringBuilder sb, RecordShape shape, object? value, List<RecordShape> open)
    {
        switch (shape.Kind)
        {
            case RecordKind.Bool:
                sb.Append((bool)value! ? "true" : "false");
                break;
            case RecordKind.Integer:
                sb.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
            case RecordKind.Enum:
                // Converted to the underlying number first, because formatting the enumeration
                // value itself would give the member's name.
                var underlying = Convert.ChangeType(value!, Enum.GetUnderlyingType(shape.Type), CultureInfo.InvariantCulture);
                sb.Append(Convert.ToString(underlying, CultureInfo.InvariantCulture));
                break;
            case RecordKind.Single:
                WriteFloat(sb, (float)value!);
                break;
            case RecordKind.Double:
                WriteDouble(sb, (double)value!);
                break;
            case RecordKind.String:
                WriteString(sb, (string?)value ?? "");
                break;
            case RecordKind.Components:
                // Parts and names are paired by index, and the reader passes its parts to
                // Layout.Make in that same order, so the order of Names matters on both sides.
                var parts = shape.Layout!.Get(value!);
                sb.Append('{');
                for (var i = 0; i < parts.Length; i++)
                {
                    if (i > 0) sb.Append(',');
                    WriteString(sb, shape.Layout.Names[i]);
                    sb.Append(':');
                    WriteFloat(sb, parts[i]);
                }
                sb.Append('}');
                break;
            case RecordKind.Color32:
                var c = (Color32)value!;
                sb.Append(CultureInfo.InvariantCulture, $"{{\"r\":{c.r},\"g\":{c.g},\"b\":{c.b},\"a\":{c.a}}}");
                break;
            case RecordKind.EngineObject:
                // A null reference is written as 0, which Find answers with null. Of issues an
                // identity to an object seen for the first time, so writing changes ObjectIdentity
                // and shares its main-thread rule.
                sb.Append(CultureInfo.InvariantCulture, $"{{\"{InstanceIdKey}\":{ObjectIdentity.Of(value)}}}");
                break;
            case RecordKind.Array:
            case RecordKind.List:
                sb.Append('[');
                // A null array or list fails this test and leaves [], so it reads back as empty
                // rather than null.
                if (value is IList list)
                {
                    for (var i = 0; i < list.Count; i++)
                    {
                        if (i > 0) sb.Append(',');
                        WriteValue(sb, shape.Element!, list[i], open);
                    }
                }
                sb.Append(']');
                break;
            case RecordKind.Record:
                WriteRecord(sb, shape, value, open);
                break;
        }
    }

    // Shortest text that reads back as the same number; JSON has no NaN or infinities, so those are strings.
    private static void WriteFloat(StringBuilder sb, float f)
    {
        if (float.IsFinite(f)) sb.Append(f.ToString("R", CultureInfo.InvariantCulture));
        else sb.Append(float.IsNaN(f) ? "\"NaN\"" : f > 0 ? "\"Infinity\"" : "\"-Infinity\"");
    }

    /// <summary>
    /// Kept apart from WriteFloat because a float widened to double prints extra digits: 0.1f would
    /// become 0.10000000149011612 instead of 0.1.
    /// </summary>
    private static void WriteDouble(StringBuilder sb, double d)
    {
        if (double.IsFinite(d)) sb.Append(d.ToString("R", CultureInfo.InvariantCulture));
        else sb.Append(double.IsNaN(d) ? "\"NaN\"" : d > 0 ? "\"Infinity\"" : "\"-Infinity\"");
    }

    // Escapes only what JSON requires (and unpaired surrogates), so text stays readable in the stored form.
    private static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (var i = 0; i < s.Length; i++)
        {
            var ch = s[i];
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                // The pair test must come before the single-surrogate test. A valid pair is copied
                // whole and its second half skipped; a lone half is escaped because the strict
                // UTF-8 encoder in RecordCodec throws on it.
                default:
                    if (ch < 0x20) sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)ch:x4}");
                    else if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                    {
                        sb.Append(ch).Append(s[i + 1]);
                        i++;
                    }
                    else if (char.IsSurrogate(ch)) sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)ch:x4}");
                    else sb.Append(ch);
                    break;
            }
        }
        sb.Append('"');
    }

    // Reading -----------------------------------------------------------------------------------------

    private static object ReadRecord(RecordShape shape, JsonElement obj, string path)
    {
        // Fields the text lacks keep what this instance set up. The fields in SkippedValueFields
        // are the exception: they are overwritten with a fresh value of their type, so their
        // initialisers do not survive.
        var record = shape.CreateInstance();
        foreach (var skipped in shape.SkippedValueFields)
            skipped.SetValue(record, Activator.CreateInstance(skipped.FieldType));

        // Properties are applied in text order, so when a name occurs twice the later non-null
        // value wins.
        foreach (var property in obj.EnumerateObject())
        {
            if (!shape.FieldsByName.TryGetValue(property.Name, out var field)) continue;
            if (property.Value.ValueKind == JsonValueKind.Null) continue;
            var value = ReadValue(field.Shape, property.Value, $"{path}.{field.Name}");
            // The record stays boxed as object until it is returned, so for a struct this sets the
            // field in the box and not in a lost copy.
            field.Info.SetValue(record, value);
        }
        return record;
    }

    /// <summary>
    /// Callers deal with null before coming here. The cases test ValueKind before reading an
    /// element, because a wrong-kind access throws InvalidOperationException, which Deserialize
    /// would report as NotJson instead of WrongShape.
    /// </summary>
    private static object? ReadValue(RecordShape shape, JsonElement e, string path)
    {
        switch (shape.Kind)
        {
            case RecordKind.Bool:
                return e.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Mismatch(path, "true or false", e),
                };
            case RecordKind.Integer:
                return ReadInteger(shape.Type, e, path);
            case RecordKind.Enum:
                // A number without a named member is kept as it is; one outside the underlying
                // type's range is an error.
                return Enum.ToObject(shape.Type, ReadInteger(Enum.GetUnderlyingType(shape.Type), e, path));
            case RecordKind.Single:
                return ReadFloat(e, path);
            case RecordKind.Double:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d)) return d;
                if (e.ValueKind == JsonValueKind.String && TrySpecial(e.GetString(), out var sd)) return sd;
                throw Mismatch(path, "a number", e);
            case RecordKind.String:
                if (e.ValueKind != JsonValueKind.String) throw Mismatch(path, "a string", e);
                return e.GetString();
            case RecordKind.Components:
                if (e.ValueKind != JsonValueKind.Object) throw Mismatch(path, "an object", e);
                var layout = shape.Layout!;
                // Parts that are missing or null stay 0, whatever default the field had: {"x":1}
                // sets every other component to 0.
                var parts = new float[layout.Names.Length];
                for (var i = 0; i < parts.Length; i++)
                    if (e.TryGetProperty(layout.Names[i], out var part) && part.ValueKind != JsonValueKind.Null)
                        parts[i] = ReadFloat(part, $"{path}.{layout.Names[i]}");
                return layout.Make(parts);
            case RecordKind.Color32:
                if (e.ValueKind != JsonValueKind.Object) throw Mismatch(path, "an object", e);
                // A missing channel is 0, alpha included, so {"r":255} gives (255, 0, 0, 0). A
                // null channel or a value such as 256 is an error.
                byte Channel(string n) => e.TryGetProperty(n, out var ch) ? (byte)ReadInteger(typeof(byte), ch, $"{path}.{n}") : (byte)0;
                return new Color32(Channel("r"), Channel("g"), Channel("b"), Channel("a"));
            case RecordKind.EngineObject:
                if (e.ValueKind != JsonValueKind.Object) throw Mismatch(path, "an object", e);
                var id = e.TryGetProperty(InstanceIdKey, out var idElement) ? (int)ReadInteger(typeof(int), idElement, $"{path}.{InstanceIdKey}") : 0;
                var found = ObjectIdentity.Find(id);
                // An identity that names nothing, or an object of another type, gives null rather
                // than an error, and that null replaces the field's default.
                return found is not null && shape.Type.IsInstanceOfType(found) ? found : null;
            case RecordKind.Array:
            case RecordKind.List:
                if (e.ValueKind != JsonValueKind.Array) throw Mismatch(path, "an array", e);
                var count = e.GetArrayLength();
                var elementType = shape.Element!.Type;
                // The array already has its full length and is filled by index. For a list the
                // count is only capacity, so it starts empty and must be filled with Add.
                IList list = shape.Kind == RecordKind.Array
                    ? Array.CreateInstance(elementType, count)
                    : (IList)Activator.CreateInstance(shape.Type, count)!;
                var index = 0;
                foreach (var item in e.EnumerateArray())
                {
                    // A null item keeps its place so later ones do not shift: [1,null,3] read as
                    // integers gives 1, 0, 3.
                    var v = item.ValueKind == JsonValueKind.Null ? DefaultOf(shape.Element) : ReadValue(shape.Element, item, $"{path}[{index}]");
                    if (shape.Kind == RecordKind.Array) list[index] = v;
                    else list.Add(v);
                    index++;
                }
                return list;
            case RecordKind.Record:
                if (e.ValueKind != JsonValueKind.Object) throw Mismatch(path, "an object", e);
                return ReadRecord(shape, e, path);
            default:
                return null;
        }
    }

    private static object? DefaultOf(RecordShape shape) => shape.Type.IsValueType ? Activator.CreateInstance(shape.Type) : null;

    /// <summary>
    /// Goes through decimal, which holds the full range of long and ulong exactly, where double
    /// loses whole numbers above 2^53. 3.5, or a number too large for decimal, is reported as a
    /// mismatch.
    /// </summary>
    private static object ReadInteger(Type type, JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Mismatch(path, "an integer", e);
        // Whole numbers written with a fraction or exponent ("3.0", "3e0") are still integers.
        if (!decimal.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || value != decimal.Truncate(value))
            throw Mismatch(path, "an integer", e);
        try
        {
            // The conversion checks the range instead of wrapping: 300 for a byte throws and does
            // not become 44.
            return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw new RecordFormatException(RecordError.WrongShape, $"{path}: {e.GetRawText()} does not fit in {type.Name}");
        }
    }

    /// <summary>
    /// Serves float fields and vector components. A quoted number such as "1.5" is refused; the
    /// accepted strings are the three WriteFloat produces, in that exact spelling.
    /// </summary>
    private static float ReadFloat(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f)) return f;
        if (e.ValueKind == JsonValueKind.String && TrySpecial(e.GetString(), out var special)) return (float)special;
        throw Mismatch(path, "a number", e);
    }

    private static bool TrySpecial(string? s, out double value)
    {
        value = s switch { "NaN" => double.NaN, "Infinity" => double.PositiveInfinity, "-Infinity" => double.NegativeInfinity, _ => 0 };
        // Success is told by the return value alone, since value is 0 for other text.
        return s is "NaN" or "Infinity" or "-Infinity";
    }

    /// <summary>
    /// Returns the exception for the caller to throw, so the compiler sees that path end and it
    /// also fits inside a switch expression.
    /// </summary>
    private static RecordFormatException Mismatch(string path, string expected, JsonElement found) =>
        new(RecordError.WrongShape, $"{path}: expected {expected} but found {Describe(found)}");

    /// <summary>
    /// Uses the raw text, with quotes and escapes, because GetString could itself throw on an
    /// undecodable string.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"the string {Clip(e.GetRawText())}",
        JsonValueKind.Number => $"the number {Clip(e.GetRawText())}",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.True or JsonValueKind.False => $"{e.GetRawText()}",
        _ => e.ValueKind.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// Keeps messages short: 41 characters or more become the first 40 and three dots.
    /// </summary>
    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
