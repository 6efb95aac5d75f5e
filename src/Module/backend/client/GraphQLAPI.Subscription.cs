namespace Kobu_v2;

public static partial class GraphQLAPI
{
    /// <summary>Subscriptions: the module uses none.</summary>
    public static class Subscription
    {
    }
}
