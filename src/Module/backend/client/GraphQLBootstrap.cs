using Platform;

namespace Kobu_v2;

/// <summary>Start-up hook that creates the persistent GraphQL service once, after the first scene load.</summary>
public static class GraphQLBootstrap
{
    public const string ObjectName = "GraphQLService";

    /// <summary>Creates "GraphQLService" and keeps it across loads, unless a service object already exists (active or not).</summary>
    public static void Init()
    {
        if (EngineObject.FindFirst<GraphQLService>(includeInactive: true) is not null) return;
        var owner = new SceneObject(ObjectName);
        owner.AddComponent<GraphQLService>();
        EngineObject.KeepAcrossLoads(owner);
    }
}
