namespace Platform;

/// <summary>
/// One call an event list keeps with its scene, template or bundle: a target object or component, the name of one of its
/// allowed methods (see <see cref="StoredEventCalls"/>) and the argument to pass.
/// </summary>
[Serializable]
public sealed class StoredEventCall
{
    public EngineObject? Target;
    public string Method = string.Empty;
    public StoredEventArgument Argument;
    public int IntArgument;
    public float FloatArgument;
    public string? StringArgument;
    public bool BoolArgument;
    public EngineObject? ObjectArgument;

    /// <summary>A call of a method that takes nothing.</summary>
    public static StoredEventCall Plain(EngineObject target, string method) => new() { Target = target, Method = method, Argument = StoredEventArgument.None };

    /// <summary>A call that passes the event's own value.</summary>
    public static StoredEventCall PassingEventValue(EngineObject target, string method) => new() { Target = target, Method = method, Argument = StoredEventArgument.EventValue };

    public static StoredEventCall With(EngineObject target, string method, int value) => new() { Target = target, Method = method, Argument = StoredEventArgument.Int, IntArgument = value };

    public static StoredEventCall With(EngineObject target, string method, float value) => new() { Target = target, Method = method, Argument = StoredEventArgument.Float, FloatArgument = value };

    public static StoredEventCall With(EngineObject target, string method, string? value) => new() { Target = target, Method = method, Argument = StoredEventArgument.String, StringArgument = value };

    public static StoredEventCall With(EngineObject target, string method, bool value) => new() { Target = target, Method = method, Argument = StoredEventArgument.Bool, BoolArgument = value };

    public static StoredEventCall With(EngineObject target, string method, EngineObject? value) => new() { Target = target, Method = method, Argument = StoredEventArgument.Object, ObjectArgument = value };
}
