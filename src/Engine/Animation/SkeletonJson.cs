/*
 * Turns skeleton JSON into a SkeletonData, refusing what it cannot use with a
 * SkeletonFormatException that names the skeleton and the place of the fault. Read parses the text
 * and hands the root to a Reader, which keeps only the name used in messages. The Reader builds
 * bones first, then slots and animations, because both of those look bones up by name and fail
 * when one is missing. Small helpers at the end read names, optional strings and numbers, and each
 * is passed a "where" text that grows more exact on the way down, from animation to bone to
 * timeline to key.
 */
using System.Numerics;
using System.Text.Json;

namespace MonsterParty.Engine;

/// <summary>Reads the skeleton file format (see assets/skeletons/README.md) and checks everything it refers to.</summary>
internal static class SkeletonJson
{
    public static SkeletonData Read(string json, string name)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted on top of strict JSON; skipped comments
            // never show up as elements, so the Reader need not expect them.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new SkeletonFormatException($"skeleton {name}: not JSON ({e.Message})", e);
        }
        // The elements are views into the document and die with it, so the Reader must copy out
        // the strings and numbers it keeps before this block ends.
        using (doc)
        {
            var reader = new Reader(name);
            return reader.Skeleton(doc.RootElement);
        }
    }

    /// <summary>
    /// One Reader serves one file. Its methods check an element's ValueKind before looking inside
    /// it, since JsonElement throws InvalidOperationException on the wrong kind, which would escape
    /// without naming the file.
    /// </summary>
    private sealed class Reader(string file)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw Fault(...)"
        /// inside ?? and switch expressions.
        /// </summary>
        private SkeletonFormatException Fault(string where, string what) => new($"skeleton {file}: {where}: {what}");

        public SkeletonData Skeleton(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object) throw Fault("top level", "must be an object");
            var bones = Bones(root);
            var slots = Slots(root, bones);
            var animations = Animations(root, bones);
            return new SkeletonData(file, bones, slots, animations);
        }

        /// <summary>
        /// Builds the bones in file order, which is also index order: a bone's index is the count
        /// of bones before it. The list must have at least one bone.
        /// </summary>
        private BoneData[] Bones(JsonElement root)
        {
            if (!root.TryGetProperty("bones", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
                throw Fault("\"bones\"", "must be a list of at least one bone");
            var bones = new List<BoneData>();
            var byName = new Dictionary<string, BoneData>(StringComparer.Ordinal);
            foreach (var e in list.EnumerateArray())
            {
                // Until the name has been read, faults can only point at the position; after that
                // the text carries both.
                var where = $"bone {bones.Count}";
                if (e.ValueKind != JsonValueKind.Object) throw Fault(where, "must be an object");
                var boneName = Name(e, where);
                where = $"bone {bones.Count} \"{boneName}\"";
                if (byName.ContainsKey(boneName)) throw Fault(where, "the name is used twice");
                BoneData? parent = null;
                // A bone enters byName only once it is built, so a parent must stand earlier in
                // the list. That rules out cycles and a bone being its own parent, and lets code
                // that walks the array meet parents before children. Without a parent the bone is
                // a root.
                if (OptionalString(e, "parent", where) is { } parentName && !byName.TryGetValue(parentName, out parent))
                    throw Fault(where, $"parent \"{parentName}\" is not a bone listed before it");
                var bone = new BoneData(bones.Count, boneName, parent,
                    Number(e, "x", 0, where), Number(e, "y", 0, where), Number(e, "rotation", 0, where),
                    Number(e, "scaleX", 1, where), Number(e, "scaleY", 1, where));
                bones.Add(bone);
                byName[boneName] = bone;
            }
            return [.. bones];
        }

        /// <summary>
        /// A missing list gives no slots, but one of the wrong kind is a fault. List order is kept
        /// because it is the drawing order.
        /// </summary>
        private SlotData[] Slots(JsonElement root, BoneData[] bones)
        {
            if (!root.TryGetProperty("slots", out var list)) return [];
            if (list.ValueKind != JsonValueKind.Array) throw Fault("\"slots\"", "must be a list");
            var slots = new List<SlotData>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var e in list.EnumerateArray())
            {
                var where = $"slot {slots.Count}";
                if (e.ValueKind != JsonValueKind.Object) throw Fault(where, "must be an object");
                var slotName = Name(e, where);
                where = $"slot {slots.Count} \"{slotName}\"";
                if (!names.Add(slotName)) throw Fault(where, "the name is used twice");
                var boneName = OptionalString(e, "bone", where) ?? throw Fault(where, "needs a \"bone\"");
                // The slot holds the very BoneData from the bones array, not a copy. Matching is
                // exact, case included.
                var bone = Array.Find(bones, b => b.Name == boneName) ?? throw Fault(where, $"bone \"{boneName}\" does not exist");
                var attachment = OptionalString(e, "attachment", where);
                // Null records that no pivot was given. Once the object is there, a missing
                // coordinate becomes 0.5, so {"x": 0} gives (0, 0.5).
                Vector2? pivot = null;
                if (e.TryGetProperty("pivot", out var p))
                {
                    if (p.ValueKind != JsonValueKind.Object) throw Fault(where, "\"pivot\" must be an object with x and y");
                    pivot = new Vector2(Number(p, "x", 0.5f, where + " pivot"), Number(p, "y", 0.5f, where + " pivot"));
                }
                var flip = false;
                if (e.TryGetProperty("flipX", out var f))
                {
                    if (f.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fault(where, "\"flipX\" must be true or false");
                    flip = f.GetBoolean();
                }
                slots.Add(new SlotData(slots.Count, slotName, bone, attachment, pivot, flip));
            }
            return [.. slots];
        }

        /// <summary>
        /// Builds the clips by name, flattening each one's timelines, grouped by bone and then by
        /// property in the file, into a single array. A clip without "bones" is allowed and has no
        /// timelines.
        /// </summary>
        private Dictionary<string, AnimationClip> Animations(JsonElement root, BoneData[] bones)
        {
            var result = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
            if (!root.TryGetProperty("animations", out var all)) return result;
            if (all.ValueKind != JsonValueKind.Object) throw Fault("\"animations\"", "must be an object of animations by name");
            foreach (var a in all.EnumerateObject())
            {
                var where = $"animation \"{a.Name}\"";
                // Enumerating a JSON object yields repeated property names one by one, so a
                // duplicate has to be caught here or the later clip would silently replace the
                // earlier.
                if (result.ContainsKey(a.Name)) throw Fault(where, "the name is used twice");
                if (a.Value.ValueKind != JsonValueKind.Object) throw Fault(where, "must be an object");
                var timelines = new List<BoneTimeline>();
                if (a.Value.TryGetProperty("bones", out var byBone))
                {
                    if (byBone.ValueKind != JsonValueKind.Object) throw Fault(where, "\"bones\" must be an object of timelines by bone name");
                    foreach (var b in byBone.EnumerateObject())
                    {
                        var boneWhere = $"{where} bone \"{b.Name}\"";
                        var bone = Array.Find(bones, x => x.Name == b.Name) ?? throw Fault(boneWhere, "no such bone");
                        if (b.Value.ValueKind != JsonValueKind.Object) throw Fault(boneWhere, "must be an object of timelines");
                        foreach (var t in b.Value.EnumerateObject())
                        {
                            // Timeline names are matched with case, unlike curve names; an unknown
                            // one is a fault, so a misspelling cannot quietly drop motion.
                            var property = t.Name switch
                            {
                                "rotate" => BoneProperty.Rotate,
                                "translate" => BoneProperty.Translate,
                                "scale" => BoneProperty.Scale,
                                _ => throw Fault(boneWhere, $"unknown timeline \"{t.Name}\" (rotate, translate or scale)"),
                            };
                            timelines.Add(Timeline(t.Value, bone.Index, property, $"{boneWhere} {t.Name}"));
                        }
                    }
                }
                var lastKey = 0f;
                foreach (var t in timelines) lastKey = MathF.Max(lastKey, t.LastKeyTime);
                // Without "duration" the clip ends at its latest key; a longer one holds time
                // after it. With keys up to 0.8, no duration gives 0.8, 1.2 is kept and 0.5 is
                // refused. As lastKey starts at 0, a negative duration is refused too.
                var duration = a.Value.TryGetProperty("duration", out _) ? Number(a.Value, "duration", 0, where) : lastKey;
                if (duration < lastKey) throw Fault(where, $"duration {duration} ends before its last key at {lastKey}");
                result[a.Name] = new AnimationClip(a.Name, duration, [.. timelines]);
            }
            return result;
        }

        /// <summary>
        /// Reads one timeline into parallel arrays, where index i is the same key in all of them. A
        /// rotate timeline puts its angle in xs and leaves ys at 0.
        /// </summary>
        private BoneTimeline Timeline(JsonElement keys, int bone, BoneProperty property, string where)
        {
            if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0) throw Fault(where, "must be a list of at least one key");
            var n = keys.GetArrayLength();
            var times = new float[n];
            var xs = new float[n];
            var ys = new float[n];
            var curves = new KeyCurve[n];
            var i = 0;
            // An omitted axis must mean "no change": 1 for scale, where 0 would collapse the bone,
            // and 0 for translate.
            var fallback = property == BoneProperty.Scale ? 1f : 0f;
            foreach (var k in keys.EnumerateArray())
            {
                var keyWhere = $"{where} key {i}";
                if (k.ValueKind != JsonValueKind.Object) throw Fault(keyWhere, "must be an object");
                times[i] = Number(k, "time", 0, keyWhere);
                if (times[i] < 0) throw Fault(keyWhere, "time must not be negative");
                // Times must strictly rise, so 0, 0.5, 0.5 fails at key 2 and no two keys are zero
                // seconds apart. Since a missing time reads as 0, only the first key can leave it
                // out.
                if (i > 0 && times[i] <= times[i - 1]) throw Fault(keyWhere, $"time {times[i]} does not come after the previous key's {times[i - 1]}");
                if (property == BoneProperty.Rotate) xs[i] = Number(k, "angle", 0, keyWhere);
                else
                {
                    xs[i] = Number(k, "x", fallback, keyWhere);
                    ys[i] = Number(k, "y", fallback, keyWhere);
                }
                curves[i] = Curve(k, keyWhere);
                i++;
            }
            return new BoneTimeline(bone, property, times, xs, ys, curves);
        }

        /// <summary>
        /// Picks the key's curve: linear when absent, otherwise a name in any case, or four bezier
        /// numbers. Any other kind, null included, is a fault.
        /// </summary>
        private KeyCurve Curve(JsonElement key, string where)
        {
            if (!key.TryGetProperty("curve", out var c)) return KeyCurve.Linear;
            if (c.ValueKind == JsonValueKind.String)
            {
                var s = c.GetString()!;
                if (s.Equals("linear", StringComparison.OrdinalIgnoreCase)) return KeyCurve.Linear;
                if (s.Equals("stepped", StringComparison.OrdinalIgnoreCase)) return KeyCurve.Stepped;
                // By name only: the enum parser would also take numbers and comma-joined names.
                foreach (var ease in Enum.GetValues<Ease>())
                    if (s.Equals(ease.ToString(), StringComparison.OrdinalIgnoreCase)) return KeyCurve.Eased(ease);
                throw Fault(where, $"unknown curve \"{s}\" (linear, stepped, an ease name such as {string.Join(", ", Enum.GetNames<Ease>())}, or [c1x, c1y, c2x, c2y])");
            }
            if (c.ValueKind == JsonValueKind.Array && c.GetArrayLength() == 4)
            {
                Span<float> v = stackalloc float[4];
                var i = 0;
                foreach (var e in c.EnumerateArray())
                {
                    // The kind is tested first because GetSingle throws on anything but a number;
                    // the same condition then stores the value and checks that it is finite.
                    if (e.ValueKind != JsonValueKind.Number || !float.IsFinite(v[i] = e.GetSingle())) throw Fault(where, "a bezier curve holds four numbers");
                    i++;
                }
                // Only the x values, at 0 and 2, are limited, which keeps time from running
                // backwards along the curve. The y values may overshoot: [0.3, 1.6, 0.7, 1] is
                // accepted.
                if (v[0] is < 0 or > 1 || v[2] is < 0 or > 1) throw Fault(where, "a bezier curve's control x values must lie between 0 and 1");
                return KeyCurve.Bezier(v[0], v[1], v[2], v[3]);
            }
            throw Fault(where, "\"curve\" must be a name or four numbers [c1x, c1y, c2x, c2y]");
        }

        /// <summary>
        /// A missing, null or empty name all end in the same fault.
        /// </summary>
        private string Name(JsonElement e, string where) =>
            OptionalString(e, "name", where) is { Length: > 0 } n ? n : throw Fault(where, "needs a non-empty \"name\"");

        /// <summary>
        /// Null counts as absent here, so "parent": null makes a root bone just as leaving it out
        /// does.
        /// </summary>
        private string? OptionalString(JsonElement e, string property, string where)
        {
            if (!e.TryGetProperty(property, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Fault(where, $"\"{property}\" must be a string");
        }

        /// <summary>
        /// The fallback applies only when the property is absent; an explicit null is a fault,
        /// unlike in OptionalString. The finite check catches numbers too large for a float, such
        /// as 1e999.
        /// </summary>
        private float Number(JsonElement e, string property, float fallback, string where)
        {
            if (!e.TryGetProperty(property, out var v)) return fallback;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
                throw Fault(where, $"\"{property}\" must be a finite number");
            return f;
        }
    }
}
