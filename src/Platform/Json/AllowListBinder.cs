using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Platform.Json;

/// <summary>
/// Resolves "$type" tags only to registered classes. Tags are matched by class name (namespace included); the assembly part
/// after the comma is ignored. A name that is not registered fails the read; no type is ever looked up or loaded by name.
/// </summary>
public sealed class AllowListBinder : ISerializationBinder
{
    private readonly object gate = new();
    private readonly Dictionary<string, Type> allowed = new(StringComparer.Ordinal);
    private readonly Func<string, string> refusal;

    /// <param name="refusal">Builds the failure message for a refused tag from the tag's class name; a plain message when absent.</param>
    public AllowListBinder(Func<string, string>? refusal = null)
    {
        this.refusal = refusal ?? (name => $"[AllowListBinder] Type '{name}' is not on the allow list.");
    }

    /// <summary>Allows a class under its full name (namespace and class, "+" for nested classes).</summary>
    public AllowListBinder Allow(Type type) => Allow(type, NameOf(type));

    /// <summary>Allows a class under a name of the caller's choosing, for tags written by another code base.</summary>
    public AllowListBinder Allow(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (type.IsAbstract && !type.IsInterface && type.IsSealed)
            throw new ArgumentException($"[AllowListBinder] {type.Name} is a static class.", nameof(type));
        lock (gate)
        {
            if (allowed.TryGetValue(name, out var existing) && existing != type)
                throw new ArgumentException($"[AllowListBinder] The name '{name}' is already allowed for {existing.FullName}.", nameof(name));
            allowed[name] = type;
        }

        return this;
    }

    /// <summary>Allows <typeparamref name="T"/> under its full name.</summary>
    public AllowListBinder Allow<T>() => Allow(typeof(T));

    /// <summary>Allows <paramref name="baseType"/> and every concrete class of the given assemblies that derives from it.</summary>
    public AllowListBinder AllowDerived(Type baseType, params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(baseType);
        ArgumentNullException.ThrowIfNull(assemblies);
        Allow(baseType);
        foreach (var assembly in assemblies)
        {
            foreach (var type in LoadableTypes(assembly))
            {
                if (type != baseType && !type.IsAbstract && !type.IsGenericTypeDefinition && baseType.IsAssignableFrom(type)) Allow(type);
            }
        }

        return this;
    }

    /// <summary>True when a tag with this class name (assembly part allowed) would be accepted.</summary>
    public bool IsAllowed(string typeName) => TryResolve(ClassPart(typeName), out _);

    /// <summary>The registered names, for diagnostics.</summary>
    public IReadOnlyList<string> AllowedNames
    {
        get
        {
            lock (gate) return allowed.Keys.Order(StringComparer.Ordinal).ToArray();
        }
    }

    public Type BindToType(string? assemblyName, string typeName)
    {
        var name = ClassPart(typeName);
        if (TryResolve(name, out var type)) return type;
        throw new JsonSerializationException(refusal(name));
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        ArgumentNullException.ThrowIfNull(serializedType);
        assemblyName = serializedType.Assembly.GetName().Name;
        typeName = NameOf(serializedType);
        lock (gate)
        {
            foreach (var (name, type) in allowed)
            {
                if (type == serializedType)
                {
                    typeName = name;
                    break;
                }
            }
        }
    }

    private bool TryResolve(string name, out Type type)
    {
        lock (gate) return allowed.TryGetValue(name, out type!);
    }

    private static string NameOf(Type type) => type.FullName ?? type.Name;

    /// <summary>The class name of a tag: everything before the first comma outside generic brackets, trimmed.</summary>
    private static string ClassPart(string? typeName)
    {
        if (string.IsNullOrEmpty(typeName)) return string.Empty;
        var depth = 0;
        for (var i = 0; i < typeName.Length; i++)
        {
            switch (typeName[i])
            {
                case '[':
                    depth++;
                    break;
                case ']':
                    depth--;
                    break;
                case ',' when depth == 0:
                    return typeName[..i].Trim();
            }
        }

        return typeName.Trim();
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
