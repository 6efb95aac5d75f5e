/// <summary>A content item that can be placed as a 3D model: it names the address of its asset bundle.</summary>
public interface ILoadableCollectible : IContentItem
{
    /// <summary>The address of the item's asset bundle.</summary>
    string BundleUrl { get; }
}
