/*
 * Answers one GraphQL POST in a fixed order: read the body, log the request, apply any deliberate
 * failure, check authorization and the query, then execute it. The failure switches arrive as
 * delegates and are asked anew for each request, so a change takes effect without rebuilding the
 * endpoint. Errors raised here and results from the schema go through the same serializer, so
 * clients see one document shape, except where a failure mode breaks it on purpose.
 */
using System.Text;
using GraphQL;
using GraphQL.SystemTextJson;
using GraphQL.Transport;
using GraphQL.Types;
using Microsoft.AspNetCore.Http;

namespace SampleBackend;

/// <summary>The POST endpoint: reads a GraphQL request, checks its credentials, runs it against the schema and writes the result.</summary>
internal sealed class GraphQLEndpoint(ISchema schema, string token, RequestLog log, Func<FailureMode> failureMode, Func<SpaceDeletion>? spaceDeletion = null,
    Func<bool>? favouriteUpdatesFail = null)
{
    public const string Path = "/graphql";
    public const string UnauthorizedMessage = "Unauthorized";
    public const string ServerErrorMessage = "Internal server error";
    public const string JsonContentType = "application/json; charset=utf-8";
    public const string DeleteSpaceOperation = "DeleteSpace";
    public const string UpdateShowroomOperation = "UpdateTolvaneShowroom";
    public const string FavouriteRefusedMessage = "The favourite could not be updated right now.";
    private const string OperationHeader = "Client-Operation";

    /// <summary>
    /// Shared by all requests to this endpoint; what differs per request is passed in through the
    /// execution options.
    /// </summary>
    private readonly DocumentExecuter _executer = new();
    private readonly GraphQLSerializer _serializer = new();

    public async Task HandleAsync(HttpContext context)
    {
        var cancel = context.RequestAborted;
        GraphQLRequest? request;
        try
        {
            // A body that cannot be read as a request becomes null instead of an exception, so the
            // request is still logged and can get a deliberate failure before the 400 answer
            // below.
            request = await _serializer.ReadAsync<GraphQLRequest>(context.Request.Body, cancel);
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or FormatException or NotSupportedException)
        {
            request = null;
        }

        var (credential, authorized) = CredentialCheck.Check(context.Request, token);
        // The name in the body wins; the header is used only when the body gives none or could not
        // be read. The log and the two operation-specific failures below depend on this name.
        string? operation = request?.OperationName ?? NullIfBlank(context.Request.Headers[OperationHeader].ToString());
        log.Add(new RequestLogEntry(operation, CredentialCheck.MaskedHeaders(context.Request.Headers), credential, authorized));

        // Read once per request, so the kind and the delay belong together even if the mode is
        // switched meanwhile. These failures come before the authorization check and therefore
        // also answer requests with bad credentials.
        var failure = failureMode();
        switch (failure.Kind)
        {
            case FailureKind.Http500:
                await WriteErrorAsync(context, StatusCodes.Status500InternalServerError, ServerErrorMessage, "INTERNAL_SERVER_ERROR");
                return;
            case FailureKind.Empty200:
                context.Response.StatusCode = StatusCodes.Status200OK;
                context.Response.ContentLength = 0;
                return;
            case FailureKind.MalformedJson:
                context.Response.StatusCode = StatusCodes.Status200OK;
                context.Response.ContentType = JsonContentType;
                // The object and array are left open, so a JSON parser reaches the end of the text
                // too early and fails.
                await context.Response.WriteAsync("{\"data\": {\"truncated\": [", Encoding.UTF8, cancel);
                return;
            case FailureKind.Slow:
                // A client that hangs up during the delay ends the request quietly; otherwise the
                // break lets it go on to the normal answer.
                try
                {
                    await Task.Delay(failure.Delay, cancel);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
                break;
        }

        // Without a delegate the comparison is with null and is false, so deletion runs normally.
        // The name alone decides here; the query text is not examined.
        if (spaceDeletion?.Invoke() == SpaceDeletion.Fails && operation == DeleteSpaceOperation)
        {
            await WriteErrorAsync(context, StatusCodes.Status500InternalServerError, ServerErrorMessage, "INTERNAL_SERVER_ERROR");
            return;
        }

        // A whole save uses the same operation name, so the variables are inspected as well: input
        // {isFavourite} is refused, while {isFavourite, name} passes through.
        if (favouriteUpdatesFail?.Invoke() == true && operation == UpdateShowroomOperation && ChangesOnlyTheFavourite(request))
        {
            await WriteErrorAsync(context, StatusCodes.Status200OK, FavouriteRefusedMessage, "FORBIDDEN");
            return;
        }

        // Refused with status 200 and the code UNAUTHENTICATED in the body, so a client has to
        // read the errors rather than the HTTP status.
        if (!authorized)
        {
            await WriteErrorAsync(context, StatusCodes.Status200OK, UnauthorizedMessage, "UNAUTHENTICATED");
            return;
        }
        // Covers an unreadable body, a JSON null and a blank query; past this point request is not
        // null.
        if (request is null || string.IsNullOrWhiteSpace(request.Query))
        {
            await WriteErrorAsync(context, StatusCodes.Status400BadRequest, "The request body must be a JSON object with a non-empty \"query\".", "BAD_REQUEST");
            return;
        }

        var result = await _executer.ExecuteAsync(options =>
        {
            options.Schema = schema;
            options.Query = request.Query;
            options.Variables = request.Variables;
            options.OperationName = request.OperationName;
            options.CancellationToken = cancel;
            // Writes the underlying exception to standard error with the operation name, so that a
            // resolver failure can be traced on the server.
            options.UnhandledExceptionDelegate = failed =>
            {
                Console.Error.WriteLine($"[{nameof(GraphQLEndpoint)}] {operation ?? "(anonymous)"} failed: {failed.OriginalException}");
                return Task.CompletedTask;
            };
        });
        // The status is 200 even when the result carries errors; those travel inside the document.
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = JsonContentType;
        await _serializer.WriteAsync(context.Response.Body, result, cancel);
    }

    /// <summary>
    /// Executed = false marks the result as one that never ran, so the document carries the error
    /// without a data field.
    /// </summary>
    private async Task WriteErrorAsync(HttpContext context, int status, string message, string code)
    {
        var result = new ExecutionResult { Executed = false };
        result.AddError(new ExecutionError(message) { Code = code });
        context.Response.StatusCode = status;
        context.Response.ContentType = JsonContentType;
        await _serializer.WriteAsync(context.Response.Body, result, context.RequestAborted);
    }

    /// <summary>
    /// A missing header reads as an empty string; turning it into null lets the log and the
    /// "(anonymous)" label treat the request as unnamed.
    /// </summary>
    private static string? NullIfBlank(string text) => string.IsNullOrWhiteSpace(text) ? null : text;

    /// <summary>Whether a showroom update sends the favourite flag alone (the menus' favourite switch), not a whole save.</summary>
    private static bool ChangesOnlyTheFavourite(GraphQLRequest? request) =>
        request?.Variables is { } variables && variables.TryGetValue("input", out var input)
        && input is IDictionary<string, object?> fields && fields.Count == 1 && fields.ContainsKey("isFavourite");
}
