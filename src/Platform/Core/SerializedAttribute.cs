namespace Platform;

/// <summary>Marks a non-public field as part of an object's saved state: copied by instantiation and written by the field-order JSON utility.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializedAttribute : Attribute
{
}
