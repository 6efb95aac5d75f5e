using Platform;

namespace Kobu_v2;

/// <summary>The identity of a placed scene item: an id given once and kept for the item's life.</summary>
public sealed class SceneItemIdentity : Component
{
    /// <summary>A new GUID in its 32-digit form on first use.</summary>
    public string? instanceId;

    /// <summary>The object's identity, added when missing, with its id set.</summary>
    public static SceneItemIdentity Get(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var identity = target.GetComponent<SceneItemIdentity>() ?? target.AddComponent<SceneItemIdentity>();
        if (string.IsNullOrEmpty(identity.instanceId)) identity.instanceId = Guid.NewGuid().ToString("N");
        return identity;
    }
}
