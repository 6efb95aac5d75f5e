using System.Numerics;
using Kobu_v2;
using Platform.Rendering;

/// <summary>What the comic book's renderers show: each renderer's own material, the loading image, the covers, the open double page and a slot's texture with its tiling.</summary>
public sealed class ComicBookFaces
{
    private readonly ComicBookFlip book;
    private readonly ComicCoverPop coverPop;
    private Material? coverMaterialInstance;
    private bool hasCapturedDefaultCoverTexture;

    public ComicBookFaces(ComicBookFlip book, ComicCoverPop coverPop)
    {
        this.book = book;
        this.coverPop = coverPop;
    }

    /// <summary>The front cover's texture as the model came, shown again when the book is emptied.</summary>
    public Texture2D? DefaultCoverTexture { get; private set; }

    /// <summary>Keeps the front cover's texture as the model came, once.</summary>
    public void CaptureDefaultCoverTexture()
    {
        if (hasCapturedDefaultCoverTexture) return;
        if (RendererAt(0)?.SharedMaterial is not { } material) return;
        DefaultCoverTexture = RendererUtils.GetAlbedoTexture(material);
        hasCapturedDefaultCoverTexture = true;
    }

    /// <summary>Pads a covers-only model's list to nine entries and gives every distinct renderer its own material.</summary>
    public void PrepareMaterials()
    {
        var renders = book.bookRenders;
        if (renders.Count == 2)
        {
            for (int i = 0; i < 7; i++) renders.Add(renders[1]);
        }
        var seen = new HashSet<Renderer>(ReferenceEqualityComparer.Instance);
        foreach (var r in renders)
        {
            if (r is not { IsAlive: true } || !seen.Add(r) || r.SharedMaterial is not { } shared) continue;
            r.Material = new Material(shared);
        }
        coverMaterialInstance = RendererAt(0)?.SharedMaterial;
    }

    /// <summary>Puts the loading image on every renderer.</summary>
    public void ShowLoadingImage()
    {
        foreach (var r in book.bookRenders)
        {
            if (r is { IsAlive: true }) RendererUtils.SetAlbedoTexture(r.Material, book.loadingImage);
        }
    }

    /// <summary>Puts the front cover's first texture back, when it was kept.</summary>
    public void RestoreDefaultCover()
    {
        if (hasCapturedDefaultCoverTexture && RendererAt(0) is { } cover) RendererUtils.SetAlbedoTexture(cover.Material, DefaultCoverTexture);
    }

    /// <summary>Shows the covers and the double page around the index (an odd index moves up to the next even one).</summary>
    public void SetPage(int n)
    {
        SetCoverMaterials();
        int r = (n + 1) / 2 * 2;
        book.currentPage = r;
        if (n == 0 || n == book.maxBookPages) return;
        ApplySlot(1, r - 1, tiling: false);
        ApplySlot(2, r, tiling: false);
    }

    /// <summary>Puts slot 0 on the front cover and the last page on the back cover, shows the book and tries the cover pop.</summary>
    public void SetCoverMaterials()
    {
        var material = EnsureUniqueCoverMaterial();
        if (material == null) return;
        RendererUtils.SetAlbedoTexture(material, SlotTexture(0));
        RendererAt(0)!.Material = material;
        if (book.bookRenders.Count > 6 && RendererAt((int)ComicBookFlip.BookPages.back) is { } back) RendererUtils.SetAlbedoTexture(back.Material, SlotTexture(book.maxBookPages));
        book.m_child?.SetActive(true);
        SidebarComics.Instance?.RefreshSidebarImage(book, SlotTexture(0));
        coverPop.TryPlay();
    }

    /// <summary>The front cover's own material, copied once from renderer 0's; none without a cover renderer or material.</summary>
    public Material? EnsureUniqueCoverMaterial()
    {
        var cover = RendererAt(0);
        if (cover?.SharedMaterial is not { } current) return null;
        if (ReferenceEquals(coverMaterialInstance, current)) return coverMaterialInstance;
        var copy = new Material(current);
        coverMaterialInstance = copy;
        cover.Material = copy;
        return copy;
    }

    /// <summary>Puts a slot's texture on a renderer's material, with the slot's tiling when asked.</summary>
    public void ApplySlot(int renderer, int slot, bool tiling)
    {
        var textures = book.comicTextures;
        if (RendererAt(renderer) is not { } r || slot < 0 || slot >= textures.Length) return;
        RendererUtils.SetAlbedoTexture(r.Material, textures[slot].tex);
        if (tiling) SetTilingOffset(r.Material, textures[slot]);
    }

    /// <summary>Half-width tiling for the halves of a spread (the right half shifted by half), full tiling otherwise.</summary>
    public static void SetTilingOffset(Material? material, ComicTextureData slot)
    {
        if (slot.isWideSpread)
            RendererUtils.SetAlbedoTextureScaleOffset(material, new Vector2(0.5f, 1f), slot.leftHalf ? Vector2.Zero : new Vector2(-0.5f, 0f));
        else
            RendererUtils.SetAlbedoTextureScaleOffset(material, Vector2.One, Vector2.Zero);
    }

    private Renderer? RendererAt(int index) =>
        index >= 0 && index < book.bookRenders.Count && book.bookRenders[index] is { IsAlive: true } r ? r : null;

    private Texture2D? SlotTexture(int slot) => slot >= 0 && slot < book.comicTextures.Length ? book.comicTextures[slot].tex : null;
}
