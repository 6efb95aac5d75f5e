/*
 * Answers a refresh-token request with a new token pair, or with a 400 and a JSON error. Map
 * creates one endpoint that serves all requests and holds only the backend token. HandleAsync
 * checks the content type, the grant and then the refresh token, stopping at the first failure,
 * and each answer goes out through WriteAsync.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace SampleBackend;

/// <summary>The OAuth 2.0 token endpoint "/oauth2/token": the refresh-token grant, answering with a new access token and a rotated refresh token.</summary>
internal sealed class TokenEndpoint(string backendToken)
{
    public const string Path = "/oauth2/token";
    public const string FormContentType = "application/x-www-form-urlencoded";
    public const string RefreshGrant = "refresh_token";
    public const string JsonContentType = "application/json; charset=utf-8";

    public static void Map(WebApplication app, string backendToken)
    {
        var endpoint = new TokenEndpoint(backendToken);
        app.MapPost(Path, endpoint.HandleAsync);
    }

    public async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        // Must come before ReadFormAsync, which throws when the content type is not a form.
        if (!request.HasFormContentType)
        {
            await WriteAsync(context, StatusCodes.Status400BadRequest, Error("invalid_request", "The body must be " + FormContentType + "."));
            return;
        }
        var form = await request.ReadFormAsync(context.RequestAborted);
        // A missing field reads as an empty string, so a form without a grant type is refused here
        // too.
        if (form["grant_type"].ToString() != RefreshGrant)
        {
            await WriteAsync(context, StatusCodes.Status400BadRequest, Error("unsupported_grant_type", "Only the refresh_token grant is offered."));
            return;
        }
        var issuer = new SessionTokenIssuer($"{request.Scheme}://{request.Host}", backendToken);
        string clientId = form["client_id"].ToString();
        // One clock reading serves the check and both new tokens, so they agree on the time.
        var now = DateTimeOffset.UtcNow;
        if (!issuer.IsValidRefreshToken(form["refresh_token"].ToString(), clientId, now))
        {
            await WriteAsync(context, StatusCodes.Status400BadRequest, Error("invalid_grant", "The refresh token is invalid or expired."));
            return;
        }
        // The cast gives whole seconds, dropping any fraction. The scope is echoed from the form,
        // empty when none was sent.
        await WriteAsync(context, StatusCodes.Status200OK, new JsonObject
        {
            ["access_token"] = issuer.IssueAccessToken(clientId, now),
            ["refresh_token"] = issuer.IssueRefreshToken(clientId, now),
            ["token_type"] = "Bearer",
            ["expires_in"] = (long)SessionTokenIssuer.AccessLifetime.TotalSeconds,
            ["scope"] = form["scope"].ToString(),
        });
    }

    private static JsonObject Error(string code, string description) => new() { ["error"] = code, ["error_description"] = description };

    private static async Task WriteAsync(HttpContext context, int status, JsonObject body)
    {
        // Status and headers must be set before the body is written, since they can't change once
        // the response has started. The no-store header keeps tokens out of HTTP caches.
        context.Response.StatusCode = status;
        context.Response.ContentType = JsonContentType;
        context.Response.Headers.CacheControl = "no-store";
        await context.Response.WriteAsync(body.ToJsonString(), context.RequestAborted);
    }
}
