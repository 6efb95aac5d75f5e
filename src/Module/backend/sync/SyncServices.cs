namespace Kobu_v2;

/// <summary>The live services the collection sync works through: the backend service and the container of the user data.</summary>
internal static class SyncServices
{
    /// <summary>Whether the backend service is up.</summary>
    public static bool ServiceExists() => GraphQLService.Instance != null;

    /// <summary>The user data container while it is alive; none before it is made and after it is destroyed.</summary>
    public static UserInfoContainer? Container()
    {
        var container = UserInfoContainer.Instance;
        return container != null && container.IsAlive ? container : null;
    }
}
