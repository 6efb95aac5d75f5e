using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Animation;

/// <summary>
/// Delivers an animation event to the method of its name on every component of an object; the method takes nothing, the
/// event, or the event's int, float, string or object argument. Clips come from bundles, so an event's name reaches only a
/// method the stored-call allow-list (<see cref="StoredEventCalls"/>) lets data name on that component's class; any other
/// name finds no receiver.
/// </summary>
/// <remarks>Only methods that a component class itself declares are candidates, never the engine's own component members.</remarks>
internal static class AnimationEventDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Receivers = new();

    /// <summary>Calls every receiver; false when the object has none.</summary>
    public static bool Dispatch(SceneObject target, AnimationEvent animationEvent)
    {
        bool received = false;
        foreach (var component in target.Components.ToArray())
        {
            if (!component.IsAlive || !StoredEventCalls.IsAllowed(component.GetType(), animationEvent.FunctionName)) continue;
            var method = Receivers.GetOrAdd((component.GetType(), animationEvent.FunctionName), static key => Find(key.Item1, key.Item2));
            if (method == null) continue;
            received = true;
            try
            {
                method.Invoke(component, Arguments(method, animationEvent));
            }
            catch (TargetInvocationException ex)
            {
                var inner = ex.InnerException ?? ex;
                Log.Exception(new CalleeException($"[Animator] The animation event {animationEvent.FunctionName} threw: {inner.Message}", inner), component);
            }
        }
        return received;
    }

    private static MethodInfo? Find(Type type, string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        MethodInfo? plain = null;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || m.IsGenericMethodDefinition || !IsComponentClassMember(m)) continue;
            var parameters = m.GetParameters();
            if (parameters.Length == 1 && parameters[0].ParameterType == typeof(AnimationEvent)) return m;
            if (parameters.Length == 1 && Accepts(parameters[0].ParameterType)) plain ??= m;
            else if (parameters.Length == 0) plain ??= m;
        }
        return plain;
    }

    private static bool IsComponentClassMember(MethodInfo m)
    {
        var declaring = m.DeclaringType;
        return declaring != null && typeof(Component).IsAssignableFrom(declaring) && declaring != typeof(Component);
    }

    private static bool Accepts(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(string) || !t.IsValueType;

    private static object?[] Arguments(MethodInfo method, AnimationEvent e)
    {
        var parameters = method.GetParameters();
        if (parameters.Length == 0) return Array.Empty<object?>();
        var t = parameters[0].ParameterType;
        if (t == typeof(AnimationEvent)) return new object?[] { e };
        if (t == typeof(int)) return new object?[] { e.IntParameter };
        if (t == typeof(float)) return new object?[] { e.FloatParameter };
        if (t == typeof(string)) return new object?[] { e.StringParameter };
        return new[] { e.ObjectParameter != null && t.IsInstanceOfType(e.ObjectParameter) ? e.ObjectParameter : null };
    }
}
