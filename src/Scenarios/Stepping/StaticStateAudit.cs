using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using Platform;

namespace Scenarios;

/// <summary>Finds, by reflection, the static fields and events that hold state in classes that register no reset with <see cref="StaticState"/>.</summary>
public static class StaticStateAudit
{
    private const BindingFlags DeclaredStatics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>One static that holds state, named "Namespace.Class.member".</summary>
    public sealed record Finding(Type Owner, string Member)
    {
        public override string ToString() => $"{Owner.FullName}.{Member}";
    }

    /// <summary>Every static field or event of the assemblies' classes that holds state although its class registers no reset.</summary>
    public static IReadOnlyList<Finding> Unregistered(IEnumerable<Assembly> assemblies) =>
        assemblies.SelectMany(a => a.GetTypes()).SelectMany(Unregistered).ToList();

    /// <summary>The static fields and events of one class that hold state, when the class registers no reset; none when it does.</summary>
    public static IReadOnlyList<Finding> Unregistered(Type type)
    {
        var state = StateOf(type);
        if (state.Count == 0 || Registers(type)) return Array.Empty<Finding>();
        return state;
    }

    /// <summary>The static fields and events of a class that can hold state between uses.</summary>
    public static IReadOnlyList<Finding> StateOf(Type type)
    {
        if (IsCompilerGenerated(type)) return Array.Empty<Finding>();
        var found = new List<Finding>();
        foreach (var field in type.GetFields(DeclaredStatics))
        {
            if (field.IsLiteral || field.FieldType == typeof(StaticState.Handle)) continue;
            if (field.IsInitOnly && !IsMutableCollection(field.FieldType)) continue;
            if (field.IsInitOnly && IsPerEngineTable(field.FieldType)) continue;
            found.Add(new Finding(type, MemberName(type, field)));
        }
        // A field-like event keeps its handlers in a field of its own name, found above; an event with accessors of its own
        // keeps them wherever its accessors put them, which is a field of its class (found above) or another class's state.
        foreach (var e in type.GetEvents(DeclaredStatics))
        {
            var fieldLike = e.AddMethod?.IsDefined(typeof(CompilerGeneratedAttribute), false) == true;
            if (fieldLike && !found.Any(f => f.Member == e.Name)) found.Add(new Finding(type, e.Name));
        }
        return found;
    }

    /// <summary>Whether the class registers a reset: it keeps a <see cref="StaticState.Handle"/>, or its static initialisation registers one.</summary>
    public static bool Registers(Type type)
    {
        if (type.GetFields(DeclaredStatics).Any(f => f.FieldType == typeof(StaticState.Handle))) return true;
        if (type.ContainsGenericParameters) return false;
        RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        return StaticState.IsRegistered(type);
    }

    /// <summary>The unregistered statics of the assemblies that the allow list (name to reason) does not name.</summary>
    public static IReadOnlyList<Finding> NotAllowed(IEnumerable<Assembly> assemblies, IReadOnlyDictionary<string, string> allowList) =>
        Unregistered(assemblies).Where(f => !allowList.ContainsKey(f.ToString())).ToList();

    /// <summary>The names of the allow list that are no longer unregistered statics of the assemblies.</summary>
    public static IReadOnlyList<string> StaleAllowances(IEnumerable<Assembly> assemblies, IReadOnlyDictionary<string, string> allowList)
    {
        var unregistered = Unregistered(assemblies).Select(f => f.ToString()).ToHashSet();
        return allowList.Keys.Where(k => !unregistered.Contains(k)).ToList();
    }

    /// <summary>The failure message for statics that hold state although their class registers no reset.</summary>
    public static string MissingResets(IEnumerable<Finding> findings) =>
        "These statics hold state but their class registers no reset; register one where the state is declared "
        + "(private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);):\n"
        + Describe(findings);

    /// <summary>The findings as one line each, for a failure message.</summary>
    public static string Describe(IEnumerable<Finding> findings)
    {
        var text = new StringBuilder();
        foreach (var f in findings) text.AppendLine(f.ToString());
        return text.ToString();
    }

    /// <summary>A field's member name: the property's name for an auto-property's backing field.</summary>
    private static string MemberName(Type type, FieldInfo field)
    {
        var name = field.Name;
        if (name.StartsWith('<') && name.IndexOf(">k__BackingField", StringComparison.Ordinal) is var end and > 0) return name[1..end];
        return name;
    }

    private static bool IsCompilerGenerated(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.StartsWith('<')) return true;
        }
        return false;
    }

    /// <summary>Whether a readonly field of this declared type can still change: a writable collection, array or builder.</summary>
    private static bool IsMutableCollection(Type type)
    {
        if (type.IsValueType || type == typeof(string)) return false;
        if (type.IsArray) return true;
        var ns = type.Namespace ?? string.Empty;
        if (ns.StartsWith("System.Collections.Immutable", StringComparison.Ordinal) || ns.StartsWith("System.Collections.Frozen", StringComparison.Ordinal)) return false;
        if (type == typeof(StringBuilder)) return true;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>)) return true;
        if (type.IsInterface) return IsWritableCollectionInterface(type);
        if (type.IsGenericType && type.GetGenericTypeDefinition().Name.StartsWith("ReadOnly", StringComparison.Ordinal)) return false;
        return typeof(ICollection).IsAssignableFrom(type) || type.GetInterfaces().Any(IsWritableCollectionInterface);
    }

    /// <summary>A table keyed weakly by an engine holds that engine's own state, which goes with the engine; a new engine starts with none.</summary>
    private static bool IsPerEngineTable(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ConditionalWeakTable<,>) && type.GetGenericArguments()[0] == typeof(Engine);

    private static bool IsWritableCollectionInterface(Type type)
    {
        if (type == typeof(ICollection) || type == typeof(IList) || type == typeof(IDictionary)) return true;
        if (!type.IsGenericType) return false;
        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(ICollection<>) || definition == typeof(IList<>) || definition == typeof(IDictionary<,>) || definition == typeof(ISet<>);
    }
}
