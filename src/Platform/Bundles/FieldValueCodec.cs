/*
 * Walks objects by the slots FieldLayout gives for their type, with one recursive path for each
 * direction. Writing goes from WriteRecord to WriteValue, which calls back into WriteRecord for
 * nested records; reading goes from ReadFields to ReadValue, which hands lists to ReadList. Both
 * sides switch on the same FieldKind, so a kind's stored form has to change in both together.
 * Depth and path travel down with the calls: depth bounds the nesting, and path tells the
 * reference coders which field they serve. A value that does not fit throws
 * FieldMismatchException, which ReadFields alone catches, one top-level field at a time.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Platform.Json;

namespace Platform.Bundles;

/// <summary>
/// Component and material field values to and from JSON: public and [Serialized] fields, scalars, texts, enums (as numbers),
/// vectors, colours, lists and arrays, nested records and object references (through the reference coders). On reading,
/// unknown keys are ignored and a value that does not fit leaves its field as it was, with a warning.
/// </summary>
internal static class FieldValueCodec
{
    public static JObject WriteFields(object record, IReferenceEncoder refs)
    {
        var result = new JObject();
        WriteRecord(record, result, refs, 0, string.Empty);
        return result;
    }

    /// <summary>Loose values by field name, each written by the kind of its own type (see <see cref="NamedComponent"/>).</summary>
    public static JObject WriteValues(IReadOnlyDictionary<string, object?> values, IReferenceEncoder refs)
    {
        var result = new JObject();
        foreach (var (name, value) in values)
        {
            // With no declared field to go by, the kind comes from the value's runtime type; null
            // has no type to ask, so it is written as JSON null directly.
            var shape = value is null ? default : FieldShape.Of(value.GetType());
            result[name] = value is null ? JValue.CreateNull() : WriteValue(value, shape.Kind, shape.ElementKind, refs, 0, name);
        }
        return result;
    }

    /// <summary>Fills the target's fields from the stored values; each field that does not fit is reported through warn and keeps its value.</summary>
    public static void ReadFields(JObject stored, object target, IReferenceDecoder refs, Action<string> warn)
    {
        // Fields written past their setters may be ones the UI draws, or ones a drawn mesh is collected from.
        UI.DrawnChanges.Note();
        Rendering.MeshDrawChanges.Note();
        var layout = FieldLayout.For(target.GetType());
        foreach (var member in stored.Properties())
        {
            if (!layout.TryGet(member.Name, out var slot)) continue;
            try
            {
                // For a list or array the element type is passed in place of the field's own, so
                // the last argument has to say which of the two to build. The field's present
                // value goes along as the fallback for whatever the stored value leaves out.
                var value = ReadValue(member.Value, slot.Shape.Kind, slot.Shape.ElementType ?? slot.Shape.Type, slot.Shape.ElementKind,
                    slot.Field.GetValue(target), refs, 0, slot.Name, slot.Shape.Kind == FieldKind.Array);
                slot.Field.SetValue(target, value);
            }
            catch (FieldMismatchException e)
            {
                // Catching inside the loop lets the remaining fields load. A mismatch deep in a
                // record or list also ends up here, under the top-level field's name; other
                // exceptions pass on to the caller.
                warn($"field '{slot.Name}': {e.Message}; it keeps its default");
            }
        }
    }

    private static void WriteRecord(object record, JObject into, IReferenceEncoder refs, int depth, string path)
    {
        foreach (var slot in FieldLayout.For(record.GetType()).Slots)
        {
            // At the depth limit nested kinds are left out altogether, which ends the recursion
            // for records that refer back to themselves. Scalars, vectors and references are still
            // written there.
            if (depth >= FieldJson.MaxDepth && slot.Shape.Kind is FieldKind.Record or FieldKind.List or FieldKind.Array) continue;
            // Builds paths such as items[2].mesh: the field name, the index added by WriteValue,
            // then the name inside the record. That list is at depth 0, its item at 1 and the
            // item's fields at 2.
            var fieldPath = path.Length == 0 ? slot.Name : path + "." + slot.Name;
            into[slot.Name] = WriteValue(slot.Field.GetValue(record), slot.Shape.Kind, slot.Shape.ElementKind, refs, depth, fieldPath);
        }
    }

    /// <summary>
    /// The casts below trust the kind the caller passes, so it must match the value. The element
    /// kind matters only for lists and arrays.
    /// </summary>
    private static JToken WriteValue(object? value, FieldKind kind, FieldKind elementKind, IReferenceEncoder refs, int depth, string path)
    {
        if (value is null) return JValue.CreateNull();
        switch (kind)
        {
            case FieldKind.Boolean:
            case FieldKind.String:
            case FieldKind.Decimal:
            case FieldKind.Double:
            case FieldKind.Single:
                // The boxed value goes in as it is, so a decimal is not rounded through a double.
                return new JValue(value);
            case FieldKind.Integer:
                // An unsigned 64-bit value can exceed the signed maximum, where Convert.ToInt64
                // would throw, so it is stored without conversion.
                return value is ulong big ? new JValue(big) : new JValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            case FieldKind.Enum:
                return new JValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            case FieldKind.Vector2:
            {
                var v = (Vector2)value;
                return new JObject { ["x"] = v.X, ["y"] = v.Y };
            }
            case FieldKind.Vector3:
            {
                var v = (Vector3)value;
                return new JObject { ["x"] = v.X, ["y"] = v.Y, ["z"] = v.Z };
            }
            case FieldKind.Vector4:
            {
                var v = (Vector4)value;
                return new JObject { ["x"] = v.X, ["y"] = v.Y, ["z"] = v.Z, ["w"] = v.W };
            }
            case FieldKind.Quaternion:
            {
                var q = (Quaternion)value;
                return new JObject { ["x"] = q.X, ["y"] = q.Y, ["z"] = q.Z, ["w"] = q.W };
            }
            case FieldKind.Color:
            {
                var c = (Color)value;
                return new JObject { ["r"] = c.r, ["g"] = c.g, ["b"] = c.b, ["a"] = c.a };
            }
            case FieldKind.ObjectReference:
                // A sprite is stored as its texture and comes back as a sprite over the whole of it.
                if (value is Platform.UI.Sprite { Icon: null } sprite) value = sprite.Texture;
                // A sprite without a texture has become null by now and is stored as null, like
                // anything else that is not an engine object.
                return value is EngineObject target ? refs.Encode(target, path) : JValue.CreateNull();
            case FieldKind.List:
            case FieldKind.Array:
            {
                var array = new JArray();
                int i = 0;
                // Only one level of element kind is carried, so the items get Unsupported as their
                // own element kind.
                foreach (var item in (IEnumerable)value) array.Add(WriteValue(item, elementKind, FieldKind.Unsupported, refs, depth + 1, $"{path}[{i++}]"));
                return array;
            }
            case FieldKind.Record:
            {
                var obj = new JObject();
                WriteRecord(value, obj, refs, depth + 1, path);
                return obj;
            }
            default:
                return JValue.CreateNull();
        }
    }

    /// <summary>
    /// Returns the value to store and leaves setting it to the caller. For lists and arrays, type
    /// is the element type; current is what the field holds now, or the starting value of a list
    /// item.
    /// </summary>
    private static object? ReadValue(JToken token, FieldKind kind, Type type, FieldKind elementKind, object? current, IReferenceDecoder refs, int depth, string path, bool asArray = false)
    {
        if (token.Type == JTokenType.Null)
        {
            // A stored null clears only texts and references. Other kinds keep their current
            // value, so a null for an integer holding 5 leaves 5.
            return kind switch
            {
                FieldKind.String or FieldKind.ObjectReference => null,
                _ => current,
            };
        }

        switch (kind)
        {
            case FieldKind.Boolean:
                return token.Type == JTokenType.Boolean ? token.Value<bool>() : throw Mismatch("a boolean", token);
            case FieldKind.Integer:
                return ReadInteger(token, type);
            case FieldKind.Single:
                // A number beyond the range of a float becomes an infinity here, not a mismatch.
                return (float)ReadNumber(token);
            case FieldKind.Double:
                return ReadNumber(token);
            case FieldKind.Decimal:
                return token.Type is JTokenType.Integer or JTokenType.Float ? token.Value<decimal>() : throw Mismatch("a number", token);
            case FieldKind.String:
                return token.Type == JTokenType.String ? token.Value<string>() : throw Mismatch("a text", token);
            case FieldKind.Enum:
            {
                // Reading by the underlying type makes 300 a mismatch for a byte-based enum. A
                // number that fits but has no named member is accepted.
                var number = ReadInteger(token, Enum.GetUnderlyingType(type));
                return Enum.ToObject(type, number);
            }
            case FieldKind.Vector2:
            {
                var v = current is Vector2 c ? c : default;
                var o = RequireObject(token);
                return new Vector2(Member(o, "x", v.X), Member(o, "y", v.Y));
            }
            case FieldKind.Vector3:
            {
                // Components not stored keep their current value: {"x": 5} over (1, 2, 3) gives
                // (5, 2, 3). The other vector kinds and colours work alike.
                var v = current is Vector3 c ? c : default;
                var o = RequireObject(token);
                return new Vector3(Member(o, "x", v.X), Member(o, "y", v.Y), Member(o, "z", v.Z));
            }
            case FieldKind.Vector4:
            {
                var v = current is Vector4 c ? c : default;
                var o = RequireObject(token);
                return new Vector4(Member(o, "x", v.X), Member(o, "y", v.Y), Member(o, "z", v.Z), Member(o, "w", v.W));
            }
            case FieldKind.Quaternion:
            {
                var q = current is Quaternion c ? c : Quaternion.Identity;
                var o = RequireObject(token);
                return new Quaternion(Member(o, "x", q.X), Member(o, "y", q.Y), Member(o, "z", q.Z), Member(o, "w", q.W));
            }
            case FieldKind.Color:
            {
                var col = current is Color c ? c : default;
                var o = RequireObject(token);
                return new Color(Member(o, "r", col.r), Member(o, "g", col.g), Member(o, "b", col.b), Member(o, "a", col.a));
            }
            case FieldKind.ObjectReference:
            {
                var found = refs.Decode(RequireObject(token), path);
                // The conversion has to come before the type check, which would refuse a texture
                // for a sprite field.
                if (found is Platform.Rendering.Texture2D texture && type == typeof(Platform.UI.Sprite)) found = Platform.UI.Sprite.FromTexture(texture);
                // A null from the decoder passes this check and clears the field without a
                // warning.
                if (found != null && !type.IsInstanceOfType(found)) throw new FieldMismatchException($"the stored reference is a {found.GetType().Name}, not a {type.Name}");
                return found;
            }
            case FieldKind.List:
            case FieldKind.Array:
                return ReadList(token, type, elementKind, refs, depth, path, asArray);
            case FieldKind.Record:
            {
                var o = RequireObject(token);
                if (depth >= FieldJson.MaxDepth) return current;
                // The existing record is filled in place, so fields absent from the JSON keep
                // their values; a new one is made only where there was none.
                var record = current ?? Activator.CreateInstance(type, nonPublic: true)!;
                foreach (var member in o.Properties())
                {
                    if (!FieldLayout.For(type).TryGet(member.Name, out var slot)) continue;
                    var value = ReadValue(member.Value, slot.Shape.Kind, slot.Shape.ElementType ?? slot.Shape.Type, slot.Shape.ElementKind,
                        slot.Field.GetValue(record), refs, depth + 1, path + "." + slot.Name, slot.Shape.Kind == FieldKind.Array);
                    slot.Field.SetValue(record, value);
                }
                // A struct record is a boxed copy at this point, so the changes take effect only
                // when the caller stores the returned object.
                return record;
            }
            default:
                return current;
        }
    }

    private static object ReadList(JToken token, Type elementType, FieldKind elementKind, IReferenceDecoder refs, int depth, string path, bool asArray)
    {
        if (token is not JArray items) throw Mismatch("a list", token);
        // The stored list replaces the field's old one and is not merged with it. One item that
        // does not fit abandons the whole new list.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
        int index = 0;
        foreach (var item in items)
        {
            // Value types start from zero, so a null in a list of integers reads as 0, and {"x":
            // 1} in a list of Vector3 as (1, 0, 0).
            var start = elementType.IsValueType ? Activator.CreateInstance(elementType) : null;
            var value = ReadValue(item, elementKind, elementType, FieldKind.Unsupported, start, refs, depth + 1, $"{path}[{index++}]");
            // A null item of a record class becomes a fresh instance, as does one past the depth
            // limit; null texts and references stay null.
            if (value is null && elementKind == FieldKind.Record) value = Activator.CreateInstance(elementType, nonPublic: true);
            list.Add(value);
        }
        if (!asArray) return list;
        var array = Array.CreateInstance(elementType, list.Count);
        list.CopyTo(array, 0);
        return array;
    }

    private static object ReadInteger(JToken token, Type type)
    {
        // Accepts 3.0 as 3 but refuses 2.5. NaN fails too, as it is not equal to itself, while an
        // infinity passes this test and overflows in the conversion below.
        if (token.Type == JTokenType.Integer || (token.Type == JTokenType.Float && token.Value<double>() is var d && d == Math.Floor(d)))
        {
            try
            {
                return Convert.ChangeType(((JValue)token).Value!, type, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is OverflowException or InvalidCastException)
            {
                throw new FieldMismatchException($"the value {token} does not fit a {type.Name}");
            }
        }
        throw Mismatch("a whole number", token);
    }

    private static double ReadNumber(JToken token)
    {
        switch (token.Type)
        {
            case JTokenType.Integer:
            case JTokenType.Float:
                return token.Value<double>();
            case JTokenType.String:
                switch (token.Value<string>())
                {
                    // JSON has no number form for these three, and Newtonsoft writes them as texts
                    // by default. Any other text is a mismatch, even "12".
                    case "NaN": return double.NaN;
                    case "Infinity": return double.PositiveInfinity;
                    case "-Infinity": return double.NegativeInfinity;
                }
                break;
        }
        throw Mismatch("a number", token);
    }

    private static JObject RequireObject(JToken token) => token as JObject ?? throw Mismatch("an object", token);

    private static float Member(JObject o, string key, float current)
    {
        var member = o[key];
        if (member == null || member.Type == JTokenType.Null) return current;
        return (float)ReadNumber(member);
    }

    /// <summary>
    /// Gives the middle of the warning, as in: field 'speed': needs a number, not boolean; it keeps
    /// its default.
    /// </summary>
    private static FieldMismatchException Mismatch(string expected, JToken token) => new($"needs {expected}, not {token.Type.ToString().ToLowerInvariant()}");

    /// <summary>A stored value of the wrong kind for its field.</summary>
    private sealed class FieldMismatchException : Exception
    {
        public FieldMismatchException(string message)
            : base(message)
        {
        }
    }
}
