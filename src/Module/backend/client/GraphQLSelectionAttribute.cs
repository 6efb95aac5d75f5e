namespace Kobu_v2;

/// <summary>Marks a constant selection-set text with the operation kind and the root field it is written for.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false)]
public sealed class GraphQLSelectionAttribute : Attribute
{
    public GraphQLSelectionAttribute(string kind, string operation)
    {
        Kind = kind;
        Operation = operation;
    }

    /// <summary>The operation kind, such as "query".</summary>
    public string Kind { get; }

    /// <summary>The root field the selection is meant for.</summary>
    public string Operation { get; }
}
