/*
 * Serialises an object's fields to JSON text through a Utf8JsonWriter. Write sets up the writer
 * and its memory buffer, WriteRecord goes through the layout's slots in order, and WriteValue
 * picks the output by field kind, calling itself for list items and WriteRecord for nested
 * records. Null texts, lists and records come out as an empty text, an empty array and a record of
 * defaults, so no JSON null is written. The depth passed down is what ends types that contain
 * themselves.
 */
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform.Json;

/// <summary>Writes one record's fields, in layout order, as JSON text.</summary>
internal static class FieldJsonWriter
{
    public static string Write(object value, bool pretty)
    {
        // The line break is fixed, so pretty text is the same on every platform; the relaxed
        // encoder leaves letters such as é unescaped.
        var options = new JsonWriterOptions
        {
            Indented = pretty,
            IndentCharacter = ' ',
            IndentSize = FieldJson.PrettyIndentSize,
            NewLine = "\n",
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // Disposing the writer flushes its last bytes into the buffer, so the buffer may be read
        // only after this block; earlier, the text could be cut off.
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            WriteRecord(writer, value, FieldLayout.For(value.GetType()), 0);
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteRecord(Utf8JsonWriter writer, object record, FieldLayout layout, int depth)
    {
        writer.WriteStartObject();
        foreach (var slot in layout.Slots)
        {
            // Tested before the name is written, since a name must be followed by a value. A Node
            // class with a Node field is written with 10 nested nodes: the one at depth 10 leaves
            // the field out.
            if (depth >= FieldJson.MaxDepth && slot.Shape.Kind is FieldKind.Record or FieldKind.List or FieldKind.Array) continue;
            writer.WritePropertyName(slot.Name);
            WriteValue(writer, slot.Shape.Kind, slot.Shape.ElementType ?? slot.Shape.Type, slot.Shape.ElementKind, slot.Field.GetValue(record), depth);
        }

        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, FieldKind kind, Type type, FieldKind elementKind, object? value, int depth)
    {
        switch (kind)
        {
            case FieldKind.Boolean:
                writer.WriteBooleanValue((bool)value!);
                break;
            case FieldKind.Integer:
                // A ulong goes its own way because Convert.ToInt64 throws above long.MaxValue.
                if (value is ulong big) writer.WriteNumberValue(big);
                else writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case FieldKind.Single:
                WriteSingle(writer, (float)value!);
                break;
            case FieldKind.Double:
                var d = (double)value!;
                // The formatted digits go out unchecked, so JsonNumberFormat has to return a valid
                // JSON number. NaN and the infinities have no such form and become texts.
                if (double.IsFinite(d)) writer.WriteRawValue(JsonNumberFormat.Double(d), skipInputValidation: true);
                else writer.WriteStringValue(JsonNumberFormat.NonFinite(d));
                break;
            case FieldKind.Decimal:
                writer.WriteNumberValue((decimal)value!);
                break;
            case FieldKind.String:
                writer.WriteStringValue((string?)value ?? string.Empty);
                break;
            case FieldKind.Enum:
                WriteEnum(writer, value!);
                break;
            case FieldKind.Vector2:
                var v2 = (Vector2)value!;
                WriteFloats(writer, ("x", v2.X), ("y", v2.Y));
                break;
            case FieldKind.Vector3:
                var v3 = (Vector3)value!;
                WriteFloats(writer, ("x", v3.X), ("y", v3.Y), ("z", v3.Z));
                break;
            case FieldKind.Vector4:
                var v4 = (Vector4)value!;
                WriteFloats(writer, ("x", v4.X), ("y", v4.Y), ("z", v4.Z), ("w", v4.W));
                break;
            case FieldKind.Quaternion:
                var q = (Quaternion)value!;
                WriteFloats(writer, ("x", q.X), ("y", q.Y), ("z", q.Z), ("w", q.W));
                break;
            case FieldKind.Color:
                var c = (Color)value!;
                WriteFloats(writer, ("r", c.r), ("g", c.g), ("b", c.b), ("a", c.a));
                break;
            case FieldKind.ObjectReference:
                writer.WriteStartObject();
                // An unset reference is written with the id 0.
                writer.WriteNumber(FieldJson.InstanceIdKey, (value as EngineObject)?.InstanceId ?? 0);
                writer.WriteEndObject();
                break;
            case FieldKind.List:
            case FieldKind.Array:
                writer.WriteStartArray();
                // Arrays are ILists too, so both kinds share this loop; a null fails the test and
                // leaves [].
                if (value is System.Collections.IList items)
                {
                    // Here type is the item type. The added level matches the reader's count, so
                    // both cut nested lists at the same place.
                    foreach (var item in items) WriteValue(writer, elementKind, type, FieldKind.Unsupported, item, depth + 1);
                }

                writer.WriteEndArray();
                break;
            case FieldKind.Record:
                // The new record is only written; the field itself stays null.
                var record = value ?? FieldJsonReader.CreateRecord(type);
                // Nested records go by the declared type, so fields of a subclass are left out,
                // whereas the top record goes by its runtime type.
                WriteRecord(writer, record, FieldLayout.For(type), depth + 1);
                break;
            default:
                throw new InvalidOperationException($"[FieldJson] No writer for {kind}.");
        }
    }

    private static void WriteSingle(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value)) writer.WriteRawValue(JsonNumberFormat.Single(value), skipInputValidation: true);
        else writer.WriteStringValue(JsonNumberFormat.NonFinite(value));
    }

    /// <summary>
    /// Writes the pairs in the order given, which fixes the key order in the text. A NaN component
    /// becomes a text through WriteSingle.
    /// </summary>
    private static void WriteFloats(Utf8JsonWriter writer, params (string Key, float Value)[] members)
    {
        writer.WriteStartObject();
        foreach (var (key, value) in members)
        {
            writer.WritePropertyName(key);
            WriteSingle(writer, value);
        }

        writer.WriteEndObject();
    }

    /// <summary>
    /// Asks for the underlying type because a boxed enum does not match "is ulong" the way a plain
    /// integer does. Without the split, a ulong enum value above long.MaxValue would overflow in
    /// Convert.ToInt64.
    /// </summary>
    private static void WriteEnum(Utf8JsonWriter writer, object value)
    {
        var underlying = Enum.GetUnderlyingType(value.GetType());
        if (underlying == typeof(ulong)) writer.WriteNumberValue(Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture));
        else writer.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
    }
}
