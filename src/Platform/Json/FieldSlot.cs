using System.Reflection;

namespace Platform.Json;

/// <summary>One written field of a record: its JSON key, reflection handle and shape.</summary>
internal sealed record FieldSlot(string Name, FieldInfo Field, FieldShape Shape);
