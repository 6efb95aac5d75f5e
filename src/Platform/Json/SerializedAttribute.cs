namespace Platform.Json;

/// <summary>Marks a non-public field that <see cref="FieldJson"/> writes and reads like a public one (the core's marker of the same name works too).</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializedAttribute : Attribute
{
}
