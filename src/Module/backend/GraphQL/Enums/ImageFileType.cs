using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's ImageFileType values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum ImageFileType
{
    IMAGE_JPEG,
    IMAGE_JPG,
    IMAGE_PNG,
    IMAGE_WEBP,
}
