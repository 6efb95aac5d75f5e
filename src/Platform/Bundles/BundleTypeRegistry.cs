using Platform.Rendering;

namespace Platform.Bundles;

/// <summary>
/// The component classes a bundle may name, by full name (namespace and class) and by short class name. Bundles come from
/// the network, so a class name resolves only through this list, never through a type lookup by name. The platform's own
/// drawing, physics, animation and audio components are always on it; the module registers its own at start. Data asset
/// classes have a list of their own, by full name only. Registrations handed to <see cref="AllowListRegistrations"/> are made
/// before the first look-up.
/// </summary>
public static class BundleTypeRegistry
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<string> AmbiguousShortNames = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> DataTypes = new(StringComparer.Ordinal);

    static BundleTypeRegistry() => RegisterPlatformTypes();

    /// <summary>Allows a component class under its full name and, unless another class has it, its short name.</summary>
    public static void Register(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.IsAbstract || componentType == typeof(Transform))
            throw new ArgumentException($"[BundleTypeRegistry] {componentType.Name} is not a component class that can be added to an object.", nameof(componentType));
        lock (Gate)
        {
            ByName[FullNameOf(componentType)] = componentType;
            var shortName = componentType.Name;
            if (AmbiguousShortNames.Contains(shortName)) return;
            if (ByName.TryGetValue(shortName, out var existing) && existing != componentType)
            {
                // Two classes share the short name: only the full names resolve from now on.
                ByName.Remove(shortName);
                AmbiguousShortNames.Add(shortName);
                Log.Warning($"[BundleTypeRegistry] The class name '{shortName}' is used by {existing.FullName} and {componentType.FullName}; bundles must name them in full.");
                return;
            }
            ByName[shortName] = componentType;
        }
    }

    public static void Register<T>() where T : Component => Register(typeof(T));

    /// <summary>Allows a data asset class under its full name.</summary>
    public static void RegisterDataAsset(Type dataType)
    {
        ArgumentNullException.ThrowIfNull(dataType);
        if (!typeof(DataAsset).IsAssignableFrom(dataType) || dataType.IsAbstract || dataType.GetConstructor(Type.EmptyTypes) == null)
            throw new ArgumentException($"[BundleTypeRegistry] {dataType.Name} is not a data asset class with a public constructor taking nothing.", nameof(dataType));
        lock (Gate) DataTypes[FullNameOf(dataType)] = dataType;
    }

    public static void RegisterDataAsset<T>() where T : DataAsset, new() => RegisterDataAsset(typeof(T));

    /// <summary>The data asset class a stored type name stands for, if it is allowed; an assembly part after a comma is ignored.</summary>
    public static bool TryResolveDataAsset(string? typeName, out Type type)
    {
        type = null!;
        if (string.IsNullOrWhiteSpace(typeName)) return false;
        int comma = typeName.IndexOf(',');
        var className = (comma >= 0 ? typeName[..comma] : typeName).Trim();
        AllowListRegistrations.MakePending();
        lock (Gate) return DataTypes.TryGetValue(className, out type!);
    }

    public static bool IsDataAssetRegistered(Type dataType)
    {
        AllowListRegistrations.MakePending();
        lock (Gate) return DataTypes.TryGetValue(FullNameOf(dataType), out var t) && t == dataType;
    }

    /// <summary>The class a bundle's class name stands for, if it is allowed.</summary>
    public static bool TryResolve(string? className, out Type type)
    {
        type = null!;
        if (string.IsNullOrWhiteSpace(className)) return false;
        AllowListRegistrations.MakePending();
        lock (Gate) return ByName.TryGetValue(className.Trim(), out type!);
    }

    public static bool IsRegistered(Type componentType)
    {
        AllowListRegistrations.MakePending();
        lock (Gate) return ByName.TryGetValue(FullNameOf(componentType), out var t) && t == componentType;
    }

    /// <summary>The name bundles store for a class: its full name.</summary>
    public static string FullNameOf(Type type) => type.FullName ?? type.Name;

    /// <summary>Back to the platform's own classes only.</summary>
    public static void ResetForTests()
    {
        lock (Gate)
        {
            ByName.Clear();
            AmbiguousShortNames.Clear();
            DataTypes.Clear();
        }
        RegisterPlatformTypes();
    }

    private static void RegisterPlatformTypes()
    {
        Register(typeof(MeshFilter));
        Register(typeof(MeshRenderer));
        Register(typeof(Camera));
        Register(typeof(Light));
        Register(typeof(SkinnedMeshRenderer));
        Register(typeof(ParticleSystem));
        Register(typeof(ParticleSystemRenderer));
        Register(typeof(Physics.BoxCollider));
        Register(typeof(Physics.SphereCollider));
        Register(typeof(Physics.CapsuleCollider));
        Register(typeof(Physics.MeshCollider));
        Register(typeof(Physics.RigidBody));
        Register(typeof(Physics.WheelCollider));
        Register(typeof(Animation.Animator));
        Register(typeof(Audio.AudioSource));
    }
}
