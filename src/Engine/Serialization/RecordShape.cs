/*
 * Works out by reflection how a type is laid out in a record. RecordShape.Of is the way in: it
 * returns the shared shape for a type, or builds one under a lock. Building classifies the type,
 * then calls Of again for the element of an array or list and for the type of each field, so
 * shapes form a graph that may contain cycles. Shapes gather in a private table during that
 * recursion and reach the shared cache together when the outermost call completes.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace MonsterParty.Engine;

internal enum RecordKind
{
    Unsupported,
    Bool,
    Integer,
    Single,
    Double,
    String,
    Enum,
    /// <summary>A small struct of float components (vectors, colours, rectangles) written under lower-case names.</summary>
    Components,
    Color32,
    Record,
    Array,
    List,
    /// <summary>A reference to a loaded engine object, written as its run-time identity.</summary>
    EngineObject,
}

/// <summary>How a type is written in a record: its kind and, for records and collections, what it holds.</summary>
internal sealed class RecordShape
{
    private static readonly ConcurrentDictionary<Type, RecordShape> Cache = new();
    /// <summary>
    /// Nested Of calls take this lock again on the same thread, which works because C# locks are
    /// re-entrant.
    /// </summary>
    private static readonly object Gate = new();
    // Shapes whose fields are still being worked out; published to Cache only once complete.
    private static readonly Dictionary<Type, RecordShape> Building = [];

    /// <summary>
    /// Names, the getter's result and the maker's input share one order, so index 2 of a Rect is
    /// "width" in all three. Changing one means changing the others.
    /// </summary>
    private static readonly Dictionary<Type, ComponentLayout> ComponentTypes = new()
    {
        [typeof(Vector2)] = new(["x", "y"], o => { var v = (Vector2)o; return [v.X, v.Y]; }, c => new Vector2(c[0], c[1])),
        [typeof(Vector3)] = new(["x", "y", "z"], o => { var v = (Vector3)o; return [v.X, v.Y, v.Z]; }, c => new Vector3(c[0], c[1], c[2])),
        [typeof(Vector4)] = new(["x", "y", "z", "w"], o => { var v = (Vector4)o; return [v.X, v.Y, v.Z, v.W]; }, c => new Vector4(c[0], c[1], c[2], c[3])),
        [typeof(Quaternion)] = new(["x", "y", "z", "w"], o => { var v = (Quaternion)o; return [v.X, v.Y, v.Z, v.W]; }, c => new Quaternion(c[0], c[1], c[2], c[3])),
        [typeof(Color)] = new(["r", "g", "b", "a"], o => { var v = (Color)o; return [v.r, v.g, v.b, v.a]; }, c => new Color(c[0], c[1], c[2], c[3])),
        [typeof(Rect)] = new(["x", "y", "width", "height"], o => { var v = (Rect)o; return [v.x, v.y, v.width, v.height]; }, c => new Rect(c[0], c[1], c[2], c[3])),
    };

    private RecordShape(Type type, RecordKind kind)
    {
        Type = type;
        Kind = kind;
    }

    public Type Type { get; }
    /// <summary>
    /// Settable because Build lowers an array or list to Unsupported once it has seen its element.
    /// </summary>
    public RecordKind Kind { get; private set; }
    public RecordShape? Element { get; private set; }
    public ComponentLayout? Layout { get; private set; }
    /// <summary>
    /// Base class fields come first; stays empty for kinds other than Record.
    /// </summary>
    public IReadOnlyList<RecordField> Fields { get; private set; } = [];
    public IReadOnlyDictionary<string, RecordField> FieldsByName { get; private set; } = new Dictionary<string, RecordField>();
    /// <summary>Value-type fields the format cannot hold; a decoded record has them at their zero value.</summary>
    public IReadOnlyList<FieldInfo> SkippedValueFields { get; private set; } = [];

    public static RecordShape Of(Type type)
    {
        if (Cache.TryGetValue(type, out var shape)) return shape;
        lock (Gate)
        {
            // Another thread may have published the type while this one waited. A hit in Building
            // comes from recursion on this thread, and that shape may still lack its fields.
            if (Cache.TryGetValue(type, out shape) || Building.TryGetValue(type, out shape)) return shape;
            // For a record A holding a List<A>, Of(A) is outermost, Of(List<A>) is nested, and the
            // inner Of(A) gets the entry from Building. Both shapes are published when the first
            // call finishes.
            var outermost = Building.Count == 0;
            try
            {
                shape = Build(type);
                if (outermost)
                    foreach (var (t, s) in Building) Cache[t] = s;
            }
            finally
            {
                // Also runs when Build throws, so half-built shapes are dropped and the next call
                // again counts as outermost.
                if (outermost) Building.Clear();
            }
            return shape;
        }
    }

    /// <summary>A new instance with its constructor's defaults (or all zero when it has no parameterless one).</summary>
    public object CreateInstance()
    {
        if (Type.IsValueType) return Activator.CreateInstance(Type)!;
        var ctor = Type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
        // Without a parameterless constructor no constructor or field initialiser runs, so
        // reference fields start as null.
        return ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(Type);
    }

    private static RecordShape Build(Type type)
    {
        var kind = Classify(type);
        var shape = new RecordShape(type, kind);
        // Known before the fields are inspected, so a record that holds its own type terminates.
        Building[type] = shape;
        switch (kind)
        {
            case RecordKind.Components:
                shape.Layout = ComponentTypes[type];
                break;
            case RecordKind.Array:
            case RecordKind.List:
                var element = Of(kind == RecordKind.Array ? type.GetElementType()! : type.GetGenericArguments()[0]);
                // Unsupported spreads outwards: decimal makes List<decimal> unsupported, and that
                // makes List<decimal>[] unsupported.
                if (element.Kind == RecordKind.Unsupported) shape.Kind = RecordKind.Unsupported;
                shape.Element = element;
                break;
            case RecordKind.Record:
                BuildFields(shape);
                break;
        }
        return shape;
    }

    /// <summary>
    /// Takes public instance fields that are neither readonly nor marked NonSerialized. Each class
    /// in the chain is asked only for its own declared fields, so inherited ones are not listed
    /// twice.
    /// </summary>
    private static void BuildFields(RecordShape shape)
    {
        var chain = new List<Type>();
        // Walks from the type up to its root, so C : B : A gives C, B, A, which the reversal turns
        // into A, B, C.
        for (var t = shape.Type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var fields = new List<RecordField>();
        var skipped = new List<FieldInfo>();
        foreach (var t in chain)
        {
            // Base class fields first, then each class's own in the order they are declared in source.
            var declared = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsLiteral && !f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                .OrderBy(f => f.MetadataToken);
            foreach (var f in declared)
            {
                var fieldShape = Of(f.FieldType);
                if (fieldShape.Kind == RecordKind.Unsupported)
                {
                    // An unsupported decimal field is noted here, while an unsupported reference
                    // field such as a dictionary is dropped without a trace in the shape.
                    if (f.FieldType.IsValueType) skipped.Add(f);
                    continue;
                }
                fields.Add(new RecordField(f, fieldShape));
            }
        }
        shape.Fields = fields;
        // A derived class can hide a base field of the same name. Fields keeps both, but lookup by
        // name finds the last, most derived one.
        shape.FieldsByName = fields.GroupBy(f => f.Name, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.Last(), StringComparer.Ordinal);
        shape.SkippedValueFields = skipped;
    }

    /// <summary>
    /// The order of tests matters: vectors and List&lt;&gt; live in System namespaces and strings
    /// are enumerable, so they must be accepted before the general rejections below.
    /// </summary>
    private static RecordKind Classify(Type t)
    {
        if (t == typeof(bool)) return RecordKind.Bool;
        if (t == typeof(float)) return RecordKind.Single;
        if (t == typeof(double)) return RecordKind.Double;
        if (t == typeof(string)) return RecordKind.String;
        if (t.IsEnum) return RecordKind.Enum;
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
            t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte)) return RecordKind.Integer;
        if (ComponentTypes.ContainsKey(t)) return RecordKind.Components;
        if (t == typeof(Color32)) return RecordKind.Color32;
        // Tested before the abstract and record checks, so a class derived from Component is
        // written as a reference and its fields are not expanded.
        if (IsEngineObject(t)) return RecordKind.EngineObject;
        // int[,] is rejected, while int[][] passes as an array of arrays.
        if (t.IsArray) return t.GetArrayRank() == 1 ? RecordKind.Array : RecordKind.Unsupported;
        // Matches List<> exactly; a class derived from it is rejected below as an enumerable.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return RecordKind.List;

        // Everything else the platform defines (dates, decimals, dictionaries, tuples...) and anything
        // that is not a concrete plain class or struct stays out of the record.
        if (t.IsPrimitive || t.IsPointer || t.IsByRef || t.IsInterface || t.IsAbstract || t.ContainsGenericParameters) return RecordKind.Unsupported;
        if (t == typeof(object) || typeof(Delegate).IsAssignableFrom(t) || typeof(IEnumerable).IsAssignableFrom(t)) return RecordKind.Unsupported;
        if (Nullable.GetUnderlyingType(t) is not null) return RecordKind.Unsupported;
        // The dot keeps a namespace such as "Systems" from being taken for the platform's.
        if (t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))) return RecordKind.Unsupported;
        if (t.Assembly == typeof(object).Assembly) return RecordKind.Unsupported;
        return t.IsClass || t.IsValueType ? RecordKind.Record : RecordKind.Unsupported;
    }

    private static bool IsEngineObject(Type t) =>
        typeof(Sprite).IsAssignableFrom(t) || typeof(Texture2D).IsAssignableFrom(t) || typeof(AudioClip).IsAssignableFrom(t) ||
        typeof(Font).IsAssignableFrom(t) || typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);
}

internal sealed record RecordField(FieldInfo Info, RecordShape Shape)
{
    public string Name => Info.Name;
}

/// <summary>
/// Get expects a boxed value of the layout's own type, and Make needs at least as many floats as
/// there are names, or its indexing throws.
/// </summary>
internal sealed record ComponentLayout(string[] Names, Func<object, float[]> Get, Func<float[], object> Make);
