using System.Collections;

namespace Platform.Json;

/// <summary>
/// The engine's field-order JSON: public and [Serialized] fields (not properties) in declaration order, vectors as
/// {"x","y","z"}, colours as {"r","g","b","a"}, enums as numbers, unset texts as "", nested records and lists never null,
/// object references as {"instanceId": n} (ignored on read). Fields of other types (dictionaries, delegates, interfaces,
/// framework types, lists of lists) are left out. NaN and the infinities are written as the texts "NaN", "Infinity" and
/// "-Infinity". Records nest at most <see cref="MaxDepth"/> levels; deeper records and lists are left out, which ends
/// self-referencing records. Safe on any thread.
/// </summary>
public static class FieldJson
{
    /// <summary>Spaces per level in pretty output (kept apart from the two-space documents).</summary>
    public const int PrettyIndentSize = 4;

    /// <summary>Levels of nested records written and read below the top record.</summary>
    public const int MaxDepth = 10;

    /// <summary>The key of a written object reference.</summary>
    public const string InstanceIdKey = "instanceId";

    /// <summary>The record's fields as JSON text, compact or pretty; the empty text for null.</summary>
    public static string ToJson(object? record, bool pretty = false)
    {
        if (record is null) return string.Empty;
        CheckRecordType(record.GetType(), allowEngineObject: true);
        return FieldJsonWriter.Write(record, pretty);
    }

    /// <summary>A new <typeparamref name="T"/> filled from the text; keys absent from the text keep the record's defaults.</summary>
    public static T FromJson<T>(string json)
    {
        CheckText(json);
        CheckRecordType(typeof(T), allowEngineObject: false);
        var record = FieldJsonReader.CreateRecord(typeof(T));
        FieldJsonReader.Fill(json, record);
        return (T)record;
    }

    /// <summary>A new record of the given type filled from the text.</summary>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        CheckText(json);
        CheckRecordType(type, allowEngineObject: false);
        var record = FieldJsonReader.CreateRecord(type);
        FieldJsonReader.Fill(json, record);
        return record;
    }

    /// <summary>
    /// Fills an existing record (a class instance, components included) from the text; fields whose keys are absent keep their values.
    /// Structs cannot be filled in place; use the ref overload.
    /// </summary>
    public static void FromJsonOverwrite(string json, object existing)
    {
        ArgumentNullException.ThrowIfNull(existing);
        if (existing.GetType().IsValueType)
            throw new ArgumentException("[FieldJson] A struct cannot be filled in place; use the ref overload.", nameof(existing));
        CheckText(json);
        CheckRecordType(existing.GetType(), allowEngineObject: true);
        FieldJsonReader.Fill(json, existing);
    }

    /// <summary>Fills an existing struct or class record from the text; fields whose keys are absent keep their values.</summary>
    public static void FromJsonOverwrite<T>(string json, ref T existing)
    {
        if (existing is null) throw new ArgumentNullException(nameof(existing));
        CheckText(json);
        CheckRecordType(existing.GetType(), allowEngineObject: true);
        object boxed = existing;
        FieldJsonReader.Fill(json, boxed);
        existing = (T)boxed;
    }

    /// <summary>Forgets the field layouts computed so far (a cache; results do not change).</summary>
    internal static void ResetForTests() => FieldLayout.ResetForTests();

    private static void CheckText(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (string.IsNullOrWhiteSpace(json)) throw new ArgumentException("[FieldJson] The text is empty.", nameof(json));
    }

    private static void CheckRecordType(Type type, bool allowEngineObject)
    {
        if (typeof(IDictionary).IsAssignableFrom(type) || IsGenericDictionary(type))
            throw new ArgumentException($"[FieldJson] Dictionaries are not supported ({type.Name}).");
        if (type.IsArray || typeof(IEnumerable).IsAssignableFrom(type))
            throw new ArgumentException($"[FieldJson] A top-level array or collection is not supported ({type.Name}); wrap it in a record.");
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            if (allowEngineObject) return;
            throw new ArgumentException($"[FieldJson] {type.Name} is a platform object; it cannot be created from JSON, only filled with the overwrite read.");
        }

        if (!FieldShape.IsRecord(type))
            throw new ArgumentException($"[FieldJson] {type.Name} is not a record (a struct or a class with a parameterless constructor and fields).");
    }

    private static bool IsGenericDictionary(Type type) =>
        type.GetInterfaces().Append(type).Any(i => i.IsGenericType &&
            (i.GetGenericTypeDefinition() == typeof(IDictionary<,>) || i.GetGenericTypeDefinition() == typeof(IReadOnlyDictionary<,>)));
}
