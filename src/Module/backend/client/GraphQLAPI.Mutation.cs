/*
 * Holds the write operations sent to the backend, each as a document head, a default selection
 * where the result is an object, and a method that joins them. The method hands Document the head
 * and selection, puts its arguments into GraphQLVariables and lets ExecuteAsync run the call,
 * returning the task at once. Root field name, operation name, variable names and declared types
 * are repeated between head and method, so they have to be changed together.
 */
using Kobu_v2.GraphQL;

namespace Kobu_v2;

public static partial class GraphQLAPI
{
    /// <summary>The backend mutations the module writes with; each returns its root field's value.</summary>
    public static class Mutation
    {
        /// <summary>
        /// The head ends inside the outer brace, after the root field's arguments. The selection,
        /// if there is one, and the closing brace have to follow, so a head is not a valid document
        /// by itself.
        /// </summary>
        public const string DeleteMediaHead =
            "mutation DeleteMedia($mediaId: ID!) { deleteMedia(mediaId: $mediaId)";

        public const string UploadSpaceThumbnailHead =
            "mutation UploadSpaceThumbnail($spaceId: String!, $fileType: ImageFileType!) { uploadSpaceThumbnail(spaceId: $spaceId, fileType: $fileType)";

        public const string UploadTolvaneShowroomThumbnailHead =
            "mutation UploadTolvaneShowroomThumbnail($fileType: ImageFileType!) { uploadTolvaneShowroomThumbnail(fileType: $fileType)";

        /// <summary>
        /// Two addresses come back here, whereas uploadSpaceThumbnail answers with a single string
        /// and has no selection.
        /// </summary>
        public const string UploadTolvaneShowroomThumbnailSelection =
            "{ uploadUrl cdnUrl }";

        /// <summary>
        /// The types without an exclamation mark accept null, matching the method's optional
        /// parameters; text and file type are required.
        /// </summary>
        public const string UploadFeedPostImageV2Head =
            "mutation UploadFeedPostImageV2($text: String!, $fileType: ImageFileType!, $isARPost: Boolean, $galleryMediaId: ID) { uploadFeedPostImageV2(text: $text, fileType: $fileType, isARPost: $isARPost, galleryMediaId: $galleryMediaId)";

        public const string UploadFeedPostImageV2Selection =
            "{ uploadUrl }";

        /// <summary>
        /// Same arguments as the image post except that the file type is a VideoFileType, so the
        /// two heads are not interchangeable.
        /// </summary>
        public const string UploadFeedPostVideoHead =
            "mutation UploadFeedPostVideo($text: String!, $fileType: VideoFileType!, $isARPost: Boolean, $galleryMediaId: ID) { uploadFeedPostVideo(text: $text, fileType: $fileType, isARPost: $isARPost, galleryMediaId: $galleryMediaId)";

        public const string UploadFeedPostVideoSelection =
            "{ uploadUrl }";

        public const string CreateSpaceHead =
            "mutation CreateSpace($input: CreateSpaceInput!) { createSpace(input: $input)";

        /// <summary>
        /// ARSpaceGraphQL.ParseScene reads these fields. One removed here would silently take its
        /// default there: without snapHostIndex, each model would come back as not snapped.
        /// </summary>
        public const string CreateSpaceSelection =
            "{ id createdAt friendlyName sceneName isFavourite thumbnailUrl modelData { id modelID snapHostIndex snapLocationIndex position { x y z } rotation { x y z w } scale { x y z } } }";

        /// <summary>
        /// The id of the space travels inside the input object as spaceId, so there is no separate
        /// id variable.
        /// </summary>
        public const string UpdateSpaceHead =
            "mutation UpdateSpace($input: UpdateSpaceInput!) { updateSpace(input: $input)";

        /// <summary>
        /// Equal to CreateSpaceSelection, because SaveSpace parses both answers with the same code;
        /// a field added to one belongs in the other too.
        /// </summary>
        public const string UpdateSpaceSelection =
            "{ id createdAt friendlyName sceneName isFavourite thumbnailUrl modelData { id modelID snapHostIndex snapLocationIndex position { x y z } rotation { x y z w } scale { x y z } } }";

        /// <summary>
        /// The id is declared as String here but as ID in DeleteMedia. A variable's type has to fit
        /// the argument in the schema, so the two should not be aligned by habit.
        /// </summary>
        public const string DeleteSpaceHead =
            "mutation DeleteSpace($spaceId: String!) { deleteSpace(spaceId: $spaceId)";

        public const string CreateTolvaneShowroomHead =
            "mutation CreateTolvaneShowroom($input: CreateTolvaneShowroomInput!) { createTolvaneShowroom(input: $input)";

        public const string CreateTolvaneShowroomSelection =
            "{ id name sceneName thumbnailUrl isFavourite lastSavedAt displaySets { id enabled elements { id elementType elementId modelID bundleUrl parentPath localPosition { x y z } localRotation { x y z w } localScale { x y z } snapHostIndex snapLocationIndex visible metadata } ownerPath } roomCustomization { section part colorId materialId } createdAt updatedAt }";

        /// <summary>
        /// Unlike UpdateSpace, the id is a variable of its own beside the input, and the method has
        /// to supply both.
        /// </summary>
        public const string UpdateTolvaneShowroomHead =
            "mutation UpdateTolvaneShowroom($id: ID!, $input: UpdateTolvaneShowroomInput!) { updateTolvaneShowroom(id: $id, input: $input)";

        /// <summary>
        /// The same fields as after a create, so both answers can be read in the same way.
        /// </summary>
        public const string UpdateTolvaneShowroomSelection =
            "{ id name sceneName thumbnailUrl isFavourite lastSavedAt displaySets { id enabled elements { id elementType elementId modelID bundleUrl parentPath localPosition { x y z } localRotation { x y z w } localScale { x y z } snapHostIndex snapLocationIndex visible metadata } ownerPath } roomCustomization { section part colorId materialId } createdAt updatedAt }";

        /// <summary>
        /// The value is a plain Boolean, which has no fields to select, so neither a selection nor
        /// a default is given.
        /// </summary>
        public static Task<GraphQLResult<bool>> DeleteMedia(string mediaId) =>
            ExecuteAsync<bool>("deleteMedia", "DeleteMedia", Document(DeleteMediaHead, null, string.Empty), GraphQLVariables.Of(("mediaId", mediaId)));

        /// <summary>
        /// The string in the result is the address to which ARSpaceGraphQL then PUTs the image;
        /// this call sends no image data itself.
        /// </summary>
        public static Task<GraphQLResult<string>> UploadSpaceThumbnail(string spaceId, ImageFileType fileType) =>
            ExecuteAsync<string>("uploadSpaceThumbnail", "UploadSpaceThumbnail", Document(UploadSpaceThumbnailHead, null, string.Empty), GraphQLVariables.Of(("spaceId", spaceId), ("fileType", fileType)));

        /// <summary>
        /// A caller can pass its own selection for the answer; left null, the default one is at
        /// hand for Document.
        /// </summary>
        public static Task<GraphQLResult<UploadTolvaneShowroomThumbnailResponse>> UploadTolvaneShowroomThumbnail(ImageFileType fileType, string? selectionSet = null) =>
            ExecuteAsync<UploadTolvaneShowroomThumbnailResponse>("uploadTolvaneShowroomThumbnail", "UploadTolvaneShowroomThumbnail", Document(UploadTolvaneShowroomThumbnailHead, selectionSet, UploadTolvaneShowroomThumbnailSelection), GraphQLVariables.Of(("fileType", fileType)));

        /// <summary>
        /// Omitted optional arguments are still listed among the variables, with the value null.
        /// </summary>
        public static Task<GraphQLResult<UploadFeedPostImageResponse>> UploadFeedPostImageV2(string text, ImageFileType fileType, bool? isARPost = null, string? galleryMediaId = null, string? selectionSet = null) =>
            ExecuteAsync<UploadFeedPostImageResponse>("uploadFeedPostImageV2", "UploadFeedPostImageV2", Document(UploadFeedPostImageV2Head, selectionSet, UploadFeedPostImageV2Selection), GraphQLVariables.Of(("text", text), ("fileType", fileType), ("isARPost", isARPost), ("galleryMediaId", galleryMediaId)));

        public static Task<GraphQLResult<UploadFeedPostVideoResponse>> UploadFeedPostVideo(string text, VideoFileType fileType, bool? isARPost = null, string? galleryMediaId = null, string? selectionSet = null) =>
            ExecuteAsync<UploadFeedPostVideoResponse>("uploadFeedPostVideo", "UploadFeedPostVideo", Document(UploadFeedPostVideoHead, selectionSet, UploadFeedPostVideoSelection), GraphQLVariables.Of(("text", text), ("fileType", fileType), ("isARPost", isARPost), ("galleryMediaId", galleryMediaId)));

        public static Task<GraphQLResult<Space>> CreateSpace(CreateSpaceInput input, string? selectionSet = null) =>
            ExecuteAsync<Space>("createSpace", "CreateSpace", Document(CreateSpaceHead, selectionSet, CreateSpaceSelection), GraphQLVariables.Of(("input", input)));

        public static Task<GraphQLResult<Space>> UpdateSpace(UpdateSpaceInput input, string? selectionSet = null) =>
            ExecuteAsync<Space>("updateSpace", "UpdateSpace", Document(UpdateSpaceHead, selectionSet, UpdateSpaceSelection), GraphQLVariables.Of(("input", input)));

        /// <summary>
        /// ARSpaceGraphQL passes this method and DeleteMedia as delegates taking one string. Even
        /// an additional optional parameter would stop those conversions from compiling.
        /// </summary>
        public static Task<GraphQLResult<bool>> DeleteSpace(string spaceId) =>
            ExecuteAsync<bool>("deleteSpace", "DeleteSpace", Document(DeleteSpaceHead, null, string.Empty), GraphQLVariables.Of(("spaceId", spaceId)));

        /// <summary>
        /// The type is written with its GraphQL prefix to name the backend's showroom type
        /// explicitly.
        /// </summary>
        public static Task<GraphQLResult<GraphQL.TolvaneShowroom>> CreateTolvaneShowroom(CreateTolvaneShowroomInput input, string? selectionSet = null) =>
            ExecuteAsync<GraphQL.TolvaneShowroom>("createTolvaneShowroom", "CreateTolvaneShowroom", Document(CreateTolvaneShowroomHead, selectionSet, CreateTolvaneShowroomSelection), GraphQLVariables.Of(("input", input)));

        /// <summary>
        /// The order of the variables does not matter, but their names have to match $id and $input
        /// in the head.
        /// </summary>
        public static Task<GraphQLResult<GraphQL.TolvaneShowroom>> UpdateTolvaneShowroom(string id, UpdateTolvaneShowroomInput input, string? selectionSet = null) =>
            ExecuteAsync<GraphQL.TolvaneShowroom>("updateTolvaneShowroom", "UpdateTolvaneShowroom", Document(UpdateTolvaneShowroomHead, selectionSet, UpdateTolvaneShowroomSelection), GraphQLVariables.Of(("id", id), ("input", input)));
    }
}
