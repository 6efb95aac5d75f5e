namespace Kobu_v2.GraphQL;

/// <summary>A set of collectibles or comics to collect, with what stands for it.</summary>
public class CollectionSet
{
    public string? id;
    public CollectionSetRepresentationUnion? representation;
}

/// <summary>One element of a collection set.</summary>
public class CollectionSetElement
{
    public string? id;
    public CollectionSetElementUnion? element;
}
