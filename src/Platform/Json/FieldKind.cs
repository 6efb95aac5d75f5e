namespace Platform.Json;

/// <summary>How the field-order utility writes and reads one value type.</summary>
internal enum FieldKind
{
    Unsupported,
    Boolean,
    Integer,
    Single,
    Double,
    Decimal,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    ObjectReference,
    List,
    Array,
    Record,
}
