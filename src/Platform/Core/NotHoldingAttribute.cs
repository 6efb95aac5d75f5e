namespace Platform;

/// <summary>
/// Marks a field that names an object without holding on to it (the renderer a drawn mesh came from, kept for reading the
/// picture back): the sweep for unused assets does not count what it reaches as in use.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotHoldingAttribute : Attribute
{
}
