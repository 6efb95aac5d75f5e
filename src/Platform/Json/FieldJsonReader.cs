/*
 * Fills an object's fields from JSON text by walking the parsed document and setting each matching
 * field through reflection. Fill parses the text and hands the root to ReadRecord, which looks up
 * each key in the type's FieldLayout and gets the new value from ReadValue; nested records and
 * lists lead back into the same methods at a greater depth. The field's present value travels
 * along, so that whatever the text leaves out can be kept. A path such as a.b[2].x travels too and
 * tells the caller which value was refused. FieldJson checks the text and the record type before
 * it calls in here.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Platform.Json;

/// <summary>Reads JSON text into a record's fields by key; keys without a field are ignored and absent keys keep the record's values.</summary>
internal static class FieldJsonReader
{
    /// <summary>
    /// A trailing comma or a comment makes the parse fail, which Fill reports as an
    /// ArgumentException.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>Parses the text, which must hold one JSON object, and fills <paramref name="target"/> (a class instance or a boxed struct).</summary>
    public static void Fill(string json, object target)
    {
        JsonDocument document;
        try
        {
            // The whole text is parsed before any field is touched, so a syntax error leaves the
            // target as it was.
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new ArgumentException($"[FieldJson] The text is not valid JSON: {e.Message}", nameof(json), e);
        }

        // The elements used below are views into the document, so it is disposed only after the
        // walk; texts and numbers have been copied out by then.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ArgumentException($"[FieldJson] A JSON object was expected, not {Describe(root.ValueKind)}.", nameof(json));
            // The runtime type picks the layout, and the top record counts as depth 0 with an
            // empty path.
            ReadRecord(root, target, FieldLayout.For(target.GetType()), 0, string.Empty);
        }
    }

    /// <summary>A new record of the type, its field initialisers applied.</summary>
    public static object CreateRecord(Type type) => Activator.CreateInstance(type, nonPublic: true)!;

    /// <summary>
    /// Goes by the keys in the text, not by the fields, which is why absent fields keep their
    /// values. Fields are set one at a time, so a mismatch at a later key leaves the earlier ones
    /// already changed. A repeated key is applied again: a number ends as the last non-null one,
    /// and a nested record is filled a second time.
    /// </summary>
    private static void ReadRecord(JsonElement obj, object target, FieldLayout layout, int depth, string path)
    {
        // Fields written past their setters may be ones the UI draws, or ones a drawn mesh is collected from.
        UI.DrawnChanges.Note();
        Rendering.MeshDrawChanges.Note();
        foreach (var member in obj.EnumerateObject())
        {
            if (!layout.TryGet(member.Name, out var slot)) continue;
            // With MaxDepth at 10, a record at depth 9 still fills its child record at depth 10,
            // but that child's own records, lists and arrays are skipped and keep what they hold.
            // The writer makes the same test, so both stop at the same level.
            if (depth >= FieldJson.MaxDepth && slot.Shape.Kind is FieldKind.Record or FieldKind.List or FieldKind.Array) continue;
            var fieldPath = path.Length == 0 ? slot.Name : path + "." + slot.Name;
            // For a struct field this is a boxed copy: ReadValue changes the copy, and SetValue
            // below has to put it back.
            var current = slot.Field.GetValue(target);
            var shape = slot.Shape;
            // For a list or an array the type passed is that of its items, otherwise the field's
            // own.
            var value = ReadValue(member.Value, shape.Kind, shape.ElementType ?? shape.Type, shape.ElementKind, current, depth, fieldPath, shape.Kind == FieldKind.Array);
            slot.Field.SetValue(target, value);
        }
    }

    /// <summary>
    /// Turns one JSON value into an object of the field's type; a value of the wrong JSON kind
    /// throws an ArgumentException with the path. Only lists and arrays use elementKind, and for
    /// them type is the item type.
    /// </summary>
    private static object? ReadValue(JsonElement e, FieldKind kind, Type type, FieldKind elementKind, object? current, int depth, string path, bool asArray = false)
    {
        // Comes before the null test and the type checks, so whatever the text holds here is
        // accepted and dropped.
        if (kind == FieldKind.ObjectReference) return current;
        if (e.ValueKind == JsonValueKind.Null)
        {
            // A null text clears the text; anything else keeps its value, since records and lists are never null.
            return kind == FieldKind.String ? null : current;
        }

        switch (kind)
        {
            case FieldKind.Boolean:
                return e.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Mismatch(path, "a boolean", e),
                };
            case FieldKind.Integer:
                return ReadInteger(e, type, path);
            case FieldKind.Single:
                return ReadSingle(e, path);
            case FieldKind.Double:
                return ReadDouble(e, path);
            case FieldKind.Decimal:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out var m)) return m;
                throw Mismatch(path, "a decimal number", e);
            case FieldKind.String:
                if (e.ValueKind == JsonValueKind.String) return e.GetString();
                throw Mismatch(path, "a text", e);
            case FieldKind.Enum:
                return ReadEnum(e, type, path);
            case FieldKind.Vector2:
            {
                // Members that are missing or null keep the present ones: {"y":5} read over (1, 2)
                // gives (1, 5). The other vector, quaternion and colour cases work alike.
                var v = (Vector2)current!;
                var o = RequireObject(e, path);
                return new Vector2(Member(o, "x", v.X, path), Member(o, "y", v.Y, path));
            }

            case FieldKind.Vector3:
            {
                var v = (Vector3)current!;
                var o = RequireObject(e, path);
                return new Vector3(Member(o, "x", v.X, path), Member(o, "y", v.Y, path), Member(o, "z", v.Z, path));
            }

            case FieldKind.Vector4:
            {
                var v = (Vector4)current!;
                var o = RequireObject(e, path);
                return new Vector4(Member(o, "x", v.X, path), Member(o, "y", v.Y, path), Member(o, "z", v.Z, path), Member(o, "w", v.W, path));
            }

            case FieldKind.Quaternion:
            {
                var q = (Quaternion)current!;
                var o = RequireObject(e, path);
                return new Quaternion(Member(o, "x", q.X, path), Member(o, "y", q.Y, path), Member(o, "z", q.Z, path), Member(o, "w", q.W, path));
            }

            case FieldKind.Color:
            {
                var c = (Color)current!;
                var o = RequireObject(e, path);
                return new Color(Member(o, "r", c.r, path), Member(o, "g", c.g, path), Member(o, "b", c.b, path), Member(o, "a", c.a, path));
            }

            case FieldKind.List:
            case FieldKind.Array:
                return ReadList(e, type, elementKind, depth, path, asArray);
            case FieldKind.Record:
            {
                if (e.ValueKind != JsonValueKind.Object) throw Mismatch(path, "an object", e);
                // A class record already in the field is filled in place, so other references to
                // it see the change. The layout is that of the declared type, so fields added by a
                // subclass are not reached.
                var record = current ?? CreateRecord(type);
                ReadRecord(e, record, FieldLayout.For(type), depth + 1, path);
                return record;
            }

            default:
                throw new InvalidOperationException($"[FieldJson] No reader for {kind}.");
        }
    }

    /// <summary>
    /// Builds a fresh list instead of merging into the old one, so the items held before are
    /// dropped and the length follows the text. Arrays are collected in a list first and copied at
    /// the end.
    /// </summary>
    private static object ReadList(JsonElement e, Type elementType, FieldKind elementKind, int depth, string path, bool asArray)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Mismatch(path, "an array", e);
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
        var index = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Value-type items start from a new value, not from the old item: in a list of
            // Vector3, {"x":1} becomes (1, 0, 0) and null becomes (0, 0, 0).
            var start = elementType.IsValueType ? Activator.CreateInstance(elementType) : null;
            var itemPath = $"{path}[{index++}]";
            // A list adds a level of its own: a record in a list held at depth 0 is read at depth
            // 2.
            var value = ReadValue(item, elementKind, elementType, FieldKind.Unsupported, start, depth + 1, itemPath);
            // A null item of a class record type becomes a new record, while a null text stays
            // null in the list.
            if (value is null && elementKind == FieldKind.Record) value = CreateRecord(elementType);
            list.Add(value);
        }

        if (!asArray) return list;
        var array = Array.CreateInstance(elementType, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    /// <summary>
    /// Converts to the exact target type, which adding to a typed list requires: a List of int
    /// refuses a boxed long. A value out of range, such as 300 for a byte, overflows in the
    /// conversion and is reported as not fitting.
    /// </summary>
    private static object ReadInteger(JsonElement e, Type type, string path)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            try
            {
                if (e.TryGetInt64(out var whole)) return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
                // Takes the values above long.MaxValue, such as 18446744073709551615 for a ulong.
                if (e.TryGetUInt64(out var big)) return Convert.ChangeType(big, type, CultureInfo.InvariantCulture);
                // Accepts whole numbers in other spellings: 1.0 and 1e3 pass as 1 and 1000, while
                // 1.5 falls through to the mismatch.
                if (e.TryGetDecimal(out var m) && m == decimal.Truncate(m)) return Convert.ChangeType(m, type, CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
                throw new ArgumentException($"[FieldJson] The value of '{path}' does not fit a {type.Name}.");
            }
        }

        throw Mismatch(path, "a whole number", e);
    }

    private static float ReadSingle(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f)) return f;
        // These are the texts for values that JSON has no number for; other texts, "1.5" included,
        // are refused.
        if (e.ValueKind == JsonValueKind.String && TryNonFinite(e.GetString(), out var special)) return (float)special;
        throw Mismatch(path, "a number", e);
    }

    private static double ReadDouble(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d)) return d;
        if (e.ValueKind == JsonValueKind.String && TryNonFinite(e.GetString(), out var special)) return special;
        throw Mismatch(path, "a number", e);
    }

    /// <summary>
    /// Matches the three texts exactly, case included. The return value has to be tested, since an
    /// unknown text also sets a number, 0.
    /// </summary>
    private static bool TryNonFinite(string? text, out double value)
    {
        value = text switch
        {
            "NaN" => double.NaN,
            "Infinity" => double.PositiveInfinity,
            "-Infinity" => double.NegativeInfinity,
            _ => 0,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    private static object ReadEnum(JsonElement e, Type type, string path)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            var underlying = Enum.GetUnderlyingType(type);
            // Reading as the underlying type applies its range check; a number in range but
            // without a named member is accepted.
            var number = ReadInteger(e, underlying, path);
            return Enum.ToObject(type, number);
        }

        // Names must match in case. Enum.TryParse takes digits as well, so the text "2" works like
        // the number 2.
        if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), ignoreCase: false, out var named)) return named!;
        throw Mismatch(path, $"a {type.Name} number", e);
    }

    private static JsonElement RequireObject(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Object ? e : throw Mismatch(path, "an object", e);

    /// <summary>
    /// Reads through ReadSingle, so a component may also be the text "NaN", and adds the key to the
    /// path, as in pos.x.
    /// </summary>
    private static float Member(JsonElement obj, string key, float current, string path)
    {
        if (!obj.TryGetProperty(key, out var member) || member.ValueKind == JsonValueKind.Null) return current;
        return ReadSingle(member, path + "." + key);
    }

    private static ArgumentException Mismatch(string path, string expected, JsonElement e) =>
        new($"[FieldJson] '{path}' needs {expected}, not {Describe(e.ValueKind)}.");

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
