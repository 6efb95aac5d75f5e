using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Platform.Json;

/// <summary>The kind of a value type for the field-order utility, with the element type of lists and arrays.</summary>
internal readonly record struct FieldShape(FieldKind Kind, Type Type, Type? ElementType = null, FieldKind ElementKind = FieldKind.Unsupported)
{
    private static readonly HashSet<Type> IntegerTypes =
    [
        typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint), typeof(long), typeof(ulong),
    ];

    public static FieldShape Of(Type type)
    {
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            if (type.GetArrayRank() != 1) return new FieldShape(FieldKind.Unsupported, type);
            var kind = ScalarOrRecord(element);
            return kind == FieldKind.Unsupported
                ? new FieldShape(FieldKind.Unsupported, type)
                : new FieldShape(FieldKind.Array, type, element, kind);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var kind = ScalarOrRecord(element);
            return kind == FieldKind.Unsupported
                ? new FieldShape(FieldKind.Unsupported, type)
                : new FieldShape(FieldKind.List, type, element, kind);
        }

        return new FieldShape(ScalarOrRecord(type), type);
    }

    /// <summary>The kind of a single value; lists and arrays are not allowed here, so lists of lists are not supported.</summary>
    private static FieldKind ScalarOrRecord(Type type)
    {
        if (type == typeof(bool)) return FieldKind.Boolean;
        if (IntegerTypes.Contains(type)) return FieldKind.Integer;
        if (type == typeof(float)) return FieldKind.Single;
        if (type == typeof(double)) return FieldKind.Double;
        if (type == typeof(decimal)) return FieldKind.Decimal;
        if (type == typeof(string)) return FieldKind.String;
        if (type.IsEnum) return FieldKind.Enum;
        if (type == typeof(Vector2)) return FieldKind.Vector2;
        if (type == typeof(Vector3)) return FieldKind.Vector3;
        if (type == typeof(Vector4)) return FieldKind.Vector4;
        if (type == typeof(Quaternion)) return FieldKind.Quaternion;
        if (type == typeof(Color)) return FieldKind.Color;
        if (typeof(EngineObject).IsAssignableFrom(type)) return FieldKind.ObjectReference;
        return IsRecord(type) ? FieldKind.Record : FieldKind.Unsupported;
    }

    /// <summary>
    /// A record is a struct or a creatable class of our own code: not a framework type, collection, delegate, interface,
    /// abstract class or nullable value.
    /// </summary>
    public static bool IsRecord(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.IsInterface || type.IsAbstract || type.IsGenericTypeDefinition) return false;
        if (type.IsArray || typeof(IEnumerable).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type)) return false;
        if (Nullable.GetUnderlyingType(type) is not null) return false;
        if (type.Assembly == typeof(object).Assembly || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return false;
        if (type.IsValueType) return true;
        return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }
}
