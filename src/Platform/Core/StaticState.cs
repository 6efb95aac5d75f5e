using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// The registry of the process's static state: each class holding static state registers its reset where the state is
/// declared, and tests put all of it back to its first state with one call of <see cref="ResetAll"/>.
/// </summary>
/// <remarks>
/// Register from a static field of the class itself, so the reset is known as soon as the class is first used:
/// <c>private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);</c>
/// A class never used holds nothing to reset.
/// </remarks>
public static class StaticState
{
    private static readonly object Gate = new();
    private static readonly List<Handle> Registered = new();

    /// <summary>Registers the reset of the static state of the class declaring <paramref name="reset"/>; keep the handle in a static readonly field of that class.</summary>
    public static Handle Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        var handle = new Handle(OwnerOf(reset.Method), reset);
        lock (Gate) Registered.Add(handle);
        return handle;
    }

    /// <summary>Whether a reset of this class's static state has been registered (a closed generic class counts for its definition too).</summary>
    public static bool IsRegistered(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (Gate) return Registered.Any(h => h.Owner == type || (h.Owner.IsGenericType && h.Owner.GetGenericTypeDefinition() == type));
    }

    /// <summary>
    /// Runs every registered reset, in an order that does not depend on which classes were used first: the classes of an
    /// assembly before those of the assemblies it builds on (so a class can still reach the services it unhooks from),
    /// and within one assembly by full class name. A reset that throws does not keep the others from running; the failures
    /// are thrown together at the end.
    /// </summary>
    public static void ResetAll()
    {
        List<Exception>? failures = null;
        var done = 0;
        while (true)
        {
            // A reset may use a class for the first time; that class's reset then runs in a further round.
            Handle[] round;
            lock (Gate)
            {
                if (done == Registered.Count) break;
                round = Registered.Skip(done).ToArray();
                done = Registered.Count;
            }
            foreach (var handle in InOrder(round))
            {
                try
                {
                    handle.Run();
                }
                catch (Exception e)
                {
                    (failures ??= new()).Add(e);
                }
            }
        }
        if (failures is not null) throw new AggregateException("Some static state could not be reset.", failures);
    }

    private static Handle[] InOrder(Handle[] handles)
    {
        var assemblies = handles.Select(h => h.Owner.Assembly).Distinct().ToArray();
        var layers = new Dictionary<Assembly, int>();
        return handles
            .OrderBy(h => LayerOf(h.Owner.Assembly, assemblies, layers))
            .ThenBy(h => h.Owner.FullName ?? h.Owner.Name, StringComparer.Ordinal)
            .ThenBy(h => h.Method.Name, StringComparer.Ordinal)
            .ToArray();
    }

    /// <summary>The class a reset belongs to: the method's class, or for a lambda the class the compiler nested it in.</summary>
    private static Type OwnerOf(MethodInfo method)
    {
        var type = method.DeclaringType ?? throw new ArgumentException("A reset must be a method of a class.", nameof(method));
        while (type.IsDefined(typeof(CompilerGeneratedAttribute), false) && type.DeclaringType is { } outer) type = outer;
        return type;
    }

    /// <summary>0 for an assembly no other registered assembly builds on, one more than the deepest of those that do.</summary>
    private static int LayerOf(Assembly assembly, Assembly[] assemblies, Dictionary<Assembly, int> layers)
    {
        if (layers.TryGetValue(assembly, out var known)) return known;
        var depth = 0;
        var name = assembly.GetName().Name;
        foreach (var other in assemblies)
        {
            if (other == assembly) continue;
            if (other.GetReferencedAssemblies().Any(r => r.Name == name)) depth = Math.Max(depth, LayerOf(other, assemblies, layers) + 1);
        }
        layers[assembly] = depth;
        return depth;
    }

    /// <summary>One registered reset and the class whose static state it resets.</summary>
    public sealed class Handle
    {
        private readonly Action reset;

        internal Handle(Type owner, Action reset)
        {
            Owner = owner;
            this.reset = reset;
        }

        /// <summary>The class whose static state the reset puts back.</summary>
        public Type Owner { get; }

        internal MethodInfo Method => reset.Method;

        internal void Run() => reset();
    }
}
