using GraphQL;
using GraphQL.Types;
using GraphQL.Validation;
using GraphQLParser;
using GraphQLParser.AST;
using GraphQLParser.Visitors;
using SampleBackend.Schema;

namespace SampleBackend.Tests;

/// <summary>The schema file on its own: it names no type it leaves undeclared, and every document the module sends validates against it.</summary>
public sealed class SchemaFileTests
{
    /// <summary>The scalars every GraphQL schema has without declaring them.</summary>
    private static readonly string[] StandardScalars = ["Int", "Float", "String", "Boolean", "ID"];

    private static readonly string SchemaText = BackendSchema.ReadSchemaText();

    private static readonly Lazy<ISchema> FileSchema = new(() =>
    {
        // Built only to validate against: no value is ever resolved, so no object type ever has to claim one of a union's values.
        var schema = GraphQL.Types.Schema.For(SchemaText, builder =>
        {
            foreach (var type in Parser.Parse(SchemaText).Definitions.OfType<GraphQLObjectTypeDefinition>())
                builder.Types.For(type.Name.StringValue).IsTypeOfFunc = static _ => false;
        });
        schema.Initialize();
        return schema;
    });

    public static TheoryData<string> DocumentNames() => new(SentDocuments.All.Keys.Order(StringComparer.Ordinal));

    [Fact]
    public async Task Schema_file_declares_every_type_it_names_beyond_the_standard_scalars()
    {
        var document = Parser.Parse(SchemaText);
        var declared = document.Definitions.OfType<GraphQLTypeDefinition>().Select(d => d.Name.StringValue).ToHashSet();
        var named = new NamedTypes();
        await named.VisitAsync(document, new NullVisitorContext());

        Assert.Empty(named.Names.Except(declared).Except(StandardScalars).Order(StringComparer.Ordinal));

        // The library lends its own scalars (a date, a long…) to a schema that names them without declaring them;
        // built from the file alone, the schema must have none the file does not declare.
        var scalars = FileSchema.Value.AllTypes.OfType<ScalarGraphType>().Where(t => t is not EnumerationGraphType).Select(t => t.Name);
        var declaredScalars = document.Definitions.OfType<GraphQLScalarTypeDefinition>().Select(d => d.Name.StringValue);
        Assert.Empty(scalars.Except(declaredScalars).Except(StandardScalars).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_selection_set_the_module_holds_is_marked_for_its_root_field()
    {
        Assert.Empty(SentDocuments.UnmarkedSelections());
    }

    [Theory]
    [MemberData(nameof(DocumentNames))]
    public async Task Module_document_validates_against_the_schema_file(string name)
    {
        var document = Parser.Parse(SentDocuments.All[name]);
        var result = await new DocumentValidator().ValidateAsync(new ValidationOptions
        {
            Schema = FileSchema.Value,
            Document = document,
            Operation = document.Definitions.OfType<GraphQLOperationDefinition>().Single(),
            Variables = Inputs.Empty,
            Extensions = Inputs.Empty,
        });

        // Once the document passes the rules the validator goes on to the variables' values, which only a request carries.
        var errors = result.Errors.Where(e => e is not InvalidVariableError).Select(e => e.Message);
        Assert.Empty(errors);
    }

    /// <summary>Gathers the name of every type a document refers to: field, argument and input types, interfaces, union members, root types.</summary>
    private sealed class NamedTypes : ASTVisitor<NullVisitorContext>
    {
        public HashSet<string> Names { get; } = [];

        protected override ValueTask VisitNamedTypeAsync(GraphQLNamedType namedType, NullVisitorContext context)
        {
            Names.Add(namedType.Name.StringValue);
            return base.VisitNamedTypeAsync(namedType, context);
        }
    }
}
