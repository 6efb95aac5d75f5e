using Platform;

namespace Kobu_v2;

/// <summary>The identity of a placed scene item: an id given once and kept for the item's life, and taken back from its saved element on restore.</summary>
public sealed class SceneItemIdentity : Component
{
    public const string LegacyMetadataWarning = "[SceneItems] Legacy identity metadata: ";

    /// <summary>A GUID in its 32-digit lowercase form without hyphens, made on first use.</summary>
    public string? instanceId;

    public string? Id => instanceId;

    /// <summary>True once the id was taken over from a saved element.</summary>
    public bool Restored { get; private set; }

    /// <summary>The object's identity, added when missing, with its id set.</summary>
    public static SceneItemIdentity Get(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var identity = target.GetComponent<SceneItemIdentity>() ?? target.AddComponent<SceneItemIdentity>();
        if (string.IsNullOrEmpty(identity.instanceId)) identity.instanceId = Guid.NewGuid().ToString("N");
        return identity;
    }

    /// <summary>
    /// Gives a restored object the id its element saved (normalised: no hyphens, lowercase) when it is a GUID, else keeps a
    /// fresh one; either way the object is named after its id. Nothing for a missing object.
    /// </summary>
    public static void Restore(SceneObject? target, string? metadataJson)
    {
        if (target == null || !target.IsAlive) return;
        var identity = Get(target);
        identity.Restored = true;
        try
        {
            var saved = string.IsNullOrWhiteSpace(metadataJson)
                ? null
                : Newtonsoft.Json.Linq.JObject.Parse(metadataJson).Value<string>(nameof(ShowroomElementMetadata.sceneItemInstanceId));
            if (Guid.TryParse(saved, out var id)) identity.instanceId = id.ToString("N");
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException or FormatException or ArgumentException)
        {
            Log.Warning(LegacyMetadataWarning + e.Message);
        }
        target.Name = identity.instanceId!;
    }
}
