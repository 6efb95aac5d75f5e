using Platform;
using Platform.Physics;

namespace Kobu_v2;

/// <summary>The scene's map from each collider to the interactive object that owns it, so that a physics hit leads back to its object.</summary>
public sealed class InteractiveColliderRegistry : ASingleton<InteractiveColliderRegistry>
{
    /// <summary>Name of the object made for a registry when a scene has none.</summary>
    public const string DefaultObjectName = "InteractiveColliderRegistry";

    private readonly Dictionary<Collider, Interactive> colliderMap = new();

    /// <summary>The collider to owner map (read-only view).</summary>
    public IReadOnlyDictionary<Collider, Interactive> ColliderMap => colliderMap;

    /// <summary>The scene's registry; when there is none, one is made on a new object of the active scene.</summary>
    public static InteractiveColliderRegistry GetOrCreate()
    {
        if (Instance is { } existing) return existing;
        Log.Info($"[{nameof(InteractiveColliderRegistry)}] No registry in the scene; creating one.");
        return new SceneObject(DefaultObjectName).AddComponent<InteractiveColliderRegistry>();
    }

    /// <summary>Maps every existing collider of the array to the object; a later registration of a collider replaces the earlier owner.</summary>
    public void RegisterInteractive(Interactive interactive, Collider?[]? colliders)
    {
        ArgumentNullException.ThrowIfNull(interactive);
        if (colliders is null) return;
        foreach (var collider in colliders)
        {
            if (collider is { IsAlive: true }) colliderMap[collider] = interactive;
        }
    }

    /// <summary>Removes the entries of the array's colliders that still point to the object; entries another object took over stay.</summary>
    public void UnregisterInteractive(Interactive interactive, Collider?[]? colliders)
    {
        if (colliders is null) return;
        foreach (var collider in colliders)
        {
            // A destroyed collider is still a valid key: its entry goes with its owner.
            if (collider is null) continue;
            if (colliderMap.TryGetValue(collider, out var owner) && ReferenceEquals(owner, interactive)) colliderMap.Remove(collider);
        }
    }

    /// <summary>The owner of the collider, when it is mapped.</summary>
    public bool TryGetInteractive(Collider? collider, out Interactive? interactive)
    {
        interactive = null;
        return collider is not null && colliderMap.TryGetValue(collider, out interactive);
    }

    /// <summary>Whether the collider is mapped.</summary>
    public bool ContainsKey(Collider? collider) => collider is not null && colliderMap.ContainsKey(collider);
}
