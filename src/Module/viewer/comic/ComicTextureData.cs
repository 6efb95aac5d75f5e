using Platform.Rendering;

/// <summary>One page-texture slot of a comic book.</summary>
/// <param name="tex">The page's texture; the loading image until the page arrives.</param>
/// <param name="isWideSpread">The slot shows half of a double-page spread.</param>
/// <param name="leftHalf">With <paramref name="isWideSpread"/>: the left half, else the right.</param>
/// <param name="url">The address the texture came from (JPEG and PNG pages only).</param>
public record struct ComicTextureData(Texture2D? tex, bool isWideSpread, bool leftHalf, string? url);
