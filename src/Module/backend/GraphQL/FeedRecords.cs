namespace Kobu_v2.GraphQL;

/// <summary>A post of the social feed, with the element it is about and its AR elements.</summary>
public class FeedPost
{
    public string? id;
    public FeedPostItem? element;
    public List<ArElement>? arElements;
}

/// <summary>A comment on a commentable object.</summary>
public class Comment
{
    public string? id;
}

/// <summary>A hashtag of the feed.</summary>
public class Hashtag
{
    public string? id;
}

/// <summary>A notification of the user, with the element that triggered it and the element it is about.</summary>
public class Notification
{
    public string? id;
    public NotificationElementUnion? triggeringElement;
    public NotificationElementUnion? targetElement;
}
