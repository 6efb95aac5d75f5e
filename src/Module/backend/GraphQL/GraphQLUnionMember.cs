namespace Kobu_v2.GraphQL;

/// <summary>One row of a union's member table: the typename that selects the member, the record it is read as, and where the union keeps it.</summary>
public sealed record GraphQLUnionMember<TUnion>(string Typename, Type Type, Action<TUnion, object> Store);
