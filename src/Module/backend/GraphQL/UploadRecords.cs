namespace Kobu_v2.GraphQL;

/// <summary>Where to put a showroom thumbnail and the address it is served from afterwards.</summary>
public class UploadTolvaneShowroomThumbnailResponse
{
    public string? uploadUrl;
    public string? cdnUrl;
}

/// <summary>Where to put the image of a new feed post.</summary>
public class UploadFeedPostImageResponse
{
    public string? uploadUrl;
}

/// <summary>Where to put the video of a new feed post.</summary>
public class UploadFeedPostVideoResponse
{
    public string? uploadUrl;
}
