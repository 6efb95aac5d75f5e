/*
 * Lists the kinds of objects the backend can refer to; both collection item classes carry one in
 * their type field. Member spellings are the JSON text, so renaming a member, COLLECTON_SET
 * included, changes which values match.
 */
using Newtonsoft.Json;

namespace Kobu_v2.GraphQL;

/// <summary>The backend's ElementType values, read and written by their member names.</summary>
[JsonConverter(typeof(GraphQLEnumConverter))]
public enum ElementType
{
    LICENSOR,
    BRAND,
    SERIES,
    COLLECTIBLE_TYPE,
    COLLECTIBLE,
    COMMENT,
    FEED_POST,
    HASHTAG,
    USER,
    MARKET_LISTING,
    SHOWROOM,
    SHOWROOM_BACKGROUND_TYPE,
    SHOWROOM_BACKGROUND,
    ACCESSORY_TYPE,
    ACCESSORY,
    MEDIA,
    CUSTOMIZATION_CATEGORY,
    PUBLISHER,
    COMIC_SERIES,
    COMIC_TYPE,
    COMIC,
    COMIC_PAGE,
    COMIC_COVER,
    ARTIST,
    WRITER,
    CHARACTER,
    PROMOTION_BANNER,
    CUSTOM_GROUP,
    MARKETING_WINDOW,
    COLLECTON_SET,
    CATEGORY,
    ELEMENT_TYPE_CATEGORY,
    SHOWCASE,
    GALLERY,
    STORY,
}
