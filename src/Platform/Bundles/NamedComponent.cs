namespace Platform.Bundles;

/// <summary>
/// A component written into a bundle under another class's name, for content built by a program that does not have that
/// class: the builder stores the named class with the given field values, and a loader that allows the class creates it
/// with those values (one that does not, skips it, as for any class off its list). The component itself does nothing.
/// </summary>
public sealed class NamedComponent : Component
{
    /// <summary>The class the loader creates: the full name, or the short name when that is unique on the loader's list.</summary>
    public string ClassName { get; set; } = string.Empty;

    /// <summary>
    /// The field values by field name: booleans, numbers, texts, enums (written as numbers), vectors, colours and references
    /// to objects, components and assets of the bundle; a value of any other kind is written as none.
    /// </summary>
    public Dictionary<string, object?> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Sets a field value and returns the component, so that values chain.</summary>
    public NamedComponent With(string field, object? value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(field);
        Values[field] = value;
        return this;
    }
}
