/*
 * Handles a gallery upload from credential check to JSON answer, for whichever kind the route
 * passes in. The request is logged first, then refused with 401, 415 or 400 for bad credentials,
 * an unlisted content type or an empty body. Only after these checks is an upload slot opened, the
 * bytes stored and a gallery item added that refers to the slot, so a refused request leaves
 * nothing in the store.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace SampleBackend;

/// <summary>The REST gallery uploads: checks the credentials, stores the raw body as media, keeps it as the user's newest gallery item and answers with the new gallery media record.</summary>
internal sealed class GalleryUploadEndpoint(UploadStore store, string token, RequestLog log)
{
    public const string EntityIdParameter = "entityId";
    public const string GalleryMediaIdPrefix = "gm-";
    public const string JsonContentType = "application/json; charset=utf-8";
    public const string EmptyBodyMessage = "The upload body is empty.";

    private const int GalleryMediaIdBytes = 8;

    public async Task HandleAsync(HttpContext context, GalleryUploadKind kind)
    {
        var request = context.Request;
        var (credential, authorized) = CredentialCheck.Check(request, token);
        // Logged before the authorization test so that refused requests show up in the log too.
        log.Add(new RequestLogEntry(kind.OperationName, CredentialCheck.MaskedHeaders(request.Headers), credential, authorized));
        if (!authorized)
        {
            await WriteErrorAsync(context, StatusCodes.Status401Unauthorized, GraphQLEndpoint.UnauthorizedMessage);
            return;
        }

        // Only the media type is kept and parameters are dropped, so "image/png; charset=utf-8" is
        // matched as "image/png". A missing or unparsable header gives null and ends in the 415
        // answer.
        string? mediaType = MediaTypeHeaderValue.TryParse(request.ContentType, out var parsed) ? parsed.MediaType.Value : null;
        if (mediaType is null || !kind.ContentTypes.Contains(mediaType))
        {
            await WriteErrorAsync(context, StatusCodes.Status415UnsupportedMediaType,
                $"Unsupported content type \"{request.ContentType}\"; expected one of {string.Join(", ", kind.ContentTypes)}.");
            return;
        }

        // The body is read whole into memory because its length decides between the 400 answer and
        // storing, and the store takes a byte array.
        using var buffer = new MemoryStream();
        await request.Body.CopyToAsync(buffer, context.RequestAborted);
        if (buffer.Length == 0)
        {
            await WriteErrorAsync(context, StatusCodes.Status400BadRequest, EmptyBodyMessage);
            return;
        }

        // The slot comes first because its id names the stored bytes and forms the media address;
        // the gallery item needs both.
        var slot = store.Open(mediaType, kind.Folder);
        store.TryStore(slot.Id, mediaType, buffer.ToArray());
        var entityIds = new JsonArray();
        // The answer echoes the ids as sent, blanks included, while the stored item drops empty
        // ones: "?entityId=a&entityId=" answers ["a", ""] but stores only "a".
        foreach (var id in request.Query[EntityIdParameter]) entityIds.Add(id);
        // Eight random bytes become 16 lowercase hexadecimal digits after the prefix.
        var galleryMediaId = GalleryMediaIdPrefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(GalleryMediaIdBytes));
        var mediaUrl = slot.MediaUrl($"{request.Scheme}://{request.Host}");
        store.AddGalleryItem(new UploadedGalleryItem(galleryMediaId, slot.Id, mediaUrl, kind.GalleryType,
            request.Query[EntityIdParameter].Where(id => !string.IsNullOrEmpty(id)).Select(id => id!).ToList()));
        var answer = new JsonObject
        {
            ["data"] = new JsonObject
            {
                ["galleryMediaId"] = galleryMediaId,
                ["entityIds"] = entityIds,
                ["media"] = new JsonObject
                {
                    ["id"] = slot.Id,
                    ["url"] = mediaUrl,
                    ["contentType"] = mediaType,
                    ["size"] = buffer.Length,
                },
            },
        };
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = JsonContentType;
        await context.Response.WriteAsync(answer.ToJsonString(), context.RequestAborted);
    }

    /// <summary>
    /// Sends a plain {"error": message} object with a real HTTP error status, unlike the GraphQL
    /// endpoint's error documents.
    /// </summary>
    private static async Task WriteErrorAsync(HttpContext context, int status, string message)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = JsonContentType;
        await context.Response.WriteAsync(new JsonObject { ["error"] = message }.ToJsonString(), context.RequestAborted);
    }
}
