using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>
/// The methods stored event calls may name, and the running of those calls. Scene and bundle data name a method by text,
/// so a name resolves only through this list, which the program fills from code at start (a class and one of its public
/// instance methods); nothing else is reachable from data. Registrations handed to <see cref="AllowListRegistrations"/> are
/// made before the first look-up.
/// </summary>
public static class StoredEventCalls
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly object Gate = new();
    private static readonly HashSet<(Type Type, string Method)> Allowed = new();
    private static readonly ConcurrentDictionary<(Type Target, string Method, StoredEventArgument Argument, Type? Value), MethodInfo?> Resolved = new();

    /// <summary>Lets stored calls name a public instance method (each overload taking at most one value) of a class and the classes derived from it.</summary>
    public static void Allow(Type type, string method)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        if (!Candidates(type, method).Any())
            throw new ArgumentException($"[StoredEventCalls] {type.Name} has no public method '{method}' taking at most one value.", nameof(method));
        lock (Gate) Allowed.Add((type, method));
        Resolved.Clear();
    }

    public static void Allow<T>(string method) => Allow(typeof(T), method);

    /// <summary>Whether stored calls may name this method on an object of this class.</summary>
    public static bool IsAllowed(Type type, string method) => AllowedOwner(type, method) is not null;

    /// <summary>Forgets every allowed method.</summary>
    public static void ResetForTests()
    {
        lock (Gate) Allowed.Clear();
        Resolved.Clear();
    }

    /// <summary>
    /// Runs the calls in order: a missing or destroyed target is passed over; a method that is not allowed, unknown, or does
    /// not take the call's argument logs a warning; a method that throws is logged. Either way the rest still run.
    /// </summary>
    /// <param name="valueType">The type of the event's own value; none for an event without one.</param>
    internal static void Run(IReadOnlyList<StoredEventCall> calls, object? value, Type? valueType)
    {
        foreach (var call in calls.ToArray())
        {
            if (call?.Target is not { IsAlive: true } target) continue;
            var argument = call.Argument;
            var method = Resolve(target.GetType(), call.Method ?? string.Empty, argument, valueType, call.ObjectArgument);
            if (method is null)
            {
                Log.Warning($"[StoredEventCalls] {target.GetType().Name} '{target.Name}' has no allowed method '{call.Method}' taking {Describe(argument, valueType)}; the call is skipped.", target);
                continue;
            }
            object?[] args = argument switch
            {
                StoredEventArgument.None => [],
                StoredEventArgument.EventValue => [value],
                StoredEventArgument.Int => [call.IntArgument],
                StoredEventArgument.Float => [call.FloatArgument],
                StoredEventArgument.String => [call.StringArgument],
                StoredEventArgument.Bool => [call.BoolArgument],
                _ => [call.ObjectArgument is { IsAlive: true } o ? o : null],
            };
            try
            {
                method.Invoke(target, args);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is { } inner)
            {
                Log.Exception(new CalleeException($"[StoredEventCalls] {target.GetType().Name}.{method.Name} threw: {inner.Message}", inner));
            }
        }
    }

    private static MethodInfo? Resolve(Type targetType, string method, StoredEventArgument argument, Type? valueType, EngineObject? objectArgument)
    {
        // Registrations still to make clear the cache of resolved calls: made before it is read.
        AllowListRegistrations.MakePending();
        var objectType = argument == StoredEventArgument.Object ? objectArgument?.GetType() : null;
        return Resolved.GetOrAdd((targetType, method, argument, argument == StoredEventArgument.Object ? objectType : valueType), key =>
        {
            var owner = AllowedOwner(key.Target, key.Method);
            if (owner is null) return null;
            return Candidates(owner, key.Method).FirstOrDefault(m => Takes(m, key.Argument, key.Value));
        });
    }

    /// <summary>The allowed class at or above the target's class that allows the method, if any.</summary>
    private static Type? AllowedOwner(Type type, string method)
    {
        AllowListRegistrations.MakePending();
        lock (Gate)
        {
            for (var t = type; t is not null; t = t.BaseType)
            {
                if (Allowed.Contains((t, method))) return t;
            }
        }
        return null;
    }

    private static IEnumerable<MethodInfo> Candidates(Type type, string method) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == method && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
            .OrderBy(m => m.MetadataToken);

    private static bool Takes(MethodInfo method, StoredEventArgument argument, Type? valueType)
    {
        var parameters = method.GetParameters();
        if (argument == StoredEventArgument.None) return parameters.Length == 0;
        if (parameters.Length != 1) return false;
        var p = parameters[0].ParameterType;
        return argument switch
        {
            StoredEventArgument.EventValue => valueType is not null && p.IsAssignableFrom(valueType),
            StoredEventArgument.Int => p == typeof(int),
            StoredEventArgument.Float => p == typeof(float),
            StoredEventArgument.String => p == typeof(string),
            StoredEventArgument.Bool => p == typeof(bool),
            StoredEventArgument.Object => !p.IsValueType && (valueType is null ? p.IsAssignableFrom(typeof(EngineObject)) || typeof(EngineObject).IsAssignableFrom(p) : p.IsAssignableFrom(valueType)),
            _ => false,
        };
    }

    private static string Describe(StoredEventArgument argument, Type? valueType) => argument switch
    {
        StoredEventArgument.None => "nothing",
        StoredEventArgument.EventValue => valueType is null ? "the event's value (the event has none)" : $"a {valueType.Name}",
        StoredEventArgument.Object => "an object",
        _ => $"a {argument.ToString().ToLowerInvariant()}",
    };
}
