/*
 * Connects the fields of the schema's Mutation type to methods of the sample data set.
 * BackendSchema calls Register while the schema is being built, which only stores the resolvers.
 * When a field is requested, its resolver reads the arguments from the field context and passes
 * them to the data set.
 */
using GraphQL;
using GraphQL.Utilities;
using SampleBackend.Data;

namespace SampleBackend.Schema;

/// <summary>The resolvers of the root mutation fields.</summary>
internal static class MutationResolvers
{
    public static void Register(TypeSettings types, Func<SampleData> data)
    {
        var mutation = types.For("Mutation");
        QueryResolvers.Set(mutation, "deleteMedia", c => data().DeleteMedia(c.GetArgument<string>("mediaId")));
        QueryResolvers.Set(mutation, "uploadSpaceThumbnail", c => data().UploadSpaceThumbnail(
            c.GetArgument<string>("spaceId"), c.GetArgument<string>("fileType")));
        QueryResolvers.Set(mutation, "uploadTolvaneShowroomThumbnail", c => data().UploadShowroomThumbnail(c.GetArgument<string>("fileType")));
        QueryResolvers.Set(mutation, "uploadFeedPostImageV2", FeedUpload);
        QueryResolvers.Set(mutation, "uploadFeedPostVideo", FeedUpload);
        QueryResolvers.Set(mutation, "createSpace", c => data().CreateSpace(c.GetArgument<SpaceInputArgs>("input")));
        // No separate id is passed, so the space to change has to be identified within the input,
        // unlike updateTolvaneShowroom below.
        QueryResolvers.Set(mutation, "updateSpace", c => data().UpdateSpace(c.GetArgument<SpaceInputArgs>("input")));
        QueryResolvers.Set(mutation, "deleteSpace", c => data().DeleteSpace(c.GetArgument<string>("spaceId")));
        QueryResolvers.Set(mutation, "createTolvaneShowroom", c => data().CreateShowroom(c.GetArgument<ShowroomInputArgs>("input")));
        QueryResolvers.Set(mutation, "updateTolvaneShowroom", c => data().UpdateShowroom(
            c.GetArgument<string>("id"), c.GetArgument<ShowroomInputArgs>("input")));

        // Shared by the image and video fields; the data set isn't told which one was called and
        // has only fileType to go by. It must also accept a null galleryMediaId.
        object FeedUpload(IResolveFieldContext c) =>
            data().UploadFeedPost(c.GetArgument<string>("fileType"), c.GetArgument<string?>("galleryMediaId"));
    }
}
