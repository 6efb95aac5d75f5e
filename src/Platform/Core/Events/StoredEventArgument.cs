namespace Platform;

/// <summary>What a stored event call passes to its method: nothing, the event's own value, or a stored value of one kind.</summary>
/// <remarks>The numbers are what scene and bundle data store.</remarks>
public enum StoredEventArgument
{
    None = 0,
    EventValue = 1,
    Int = 2,
    Float = 3,
    String = 4,
    Bool = 5,
    Object = 6,
}
