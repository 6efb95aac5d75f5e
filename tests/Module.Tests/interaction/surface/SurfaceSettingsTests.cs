/*
 * Checks what an InteractiveSurfaceSettings record answers once its surfaceType is set, and what
 * it holds when nothing is set. Both tests build the record directly, with no engine fixture, so a
 * failure points at the rules themselves. A new surface type needs a row in the theory, because
 * its permissions and its opening tab are checked together there.
 */
using Kobu_v2;

namespace Module.Tests.Interaction.Surface;

/// <summary>The surface settings' defaults and the rules each surface type derives from one table.</summary>
public sealed class SurfaceSettingsTests
{
    /// <summary>
    /// The last row casts the bare number 2 and expects the same answers as None: nothing may be
    /// spawned and the tab falls back to Collectibles.
    /// </summary>
    [Theory]
    //          type                     wall   coll   art    comic  media  deco   tab
    [InlineData(SurfaceType.None, false, false, false, false, false, false, ContentMenuCategory.Collectibles)]
    [InlineData(SurfaceType.Floor, false, true, false, false, false, true, ContentMenuCategory.Collectibles)]
    [InlineData(SurfaceType.Wall, true, false, true, false, false, true, ContentMenuCategory.Artworks)]
    [InlineData(SurfaceType.Ceiling, false, false, false, false, false, true, ContentMenuCategory.Decorate)]
    [InlineData(SurfaceType.ComicsFrame, false, false, false, true, false, false, ContentMenuCategory.Comics)]
    [InlineData(SurfaceType.GalleryFrame, false, false, false, false, true, false, ContentMenuCategory.GalleryMediaUI)]
    [InlineData((SurfaceType)2, false, false, false, false, false, false, ContentMenuCategory.Collectibles)]
    public void Each_type_derives_its_rules_and_default_tab(SurfaceType type, bool wall, bool collectibles, bool artworks, bool comics, bool media, bool decorate, ContentMenuCategory tab)
    {
        var settings = new InteractiveSurfaceSettings { surfaceType = type };

        // The six flags are compared as one tuple, so a failure shows the whole row at once. Their
        // order must match the column headings above.
        Assert.Equal((wall, collectibles, artworks, comics, media, decorate),
            (settings.IsWall, settings.CanSpawnCollectibles, settings.CanSpawnArtworks, settings.CanSpawnComics, settings.CanSpawnGalleryMedia, settings.CanDecorate));
        Assert.Equal(tab, settings.GetDefaultCategoryTab());
    }

    [Fact]
    public void A_record_made_in_code_faces_the_player_and_has_every_other_flag_off_and_no_limit()
    {
        var settings = new InteractiveSurfaceSettings();

        Assert.True(settings.SpawnedItemRotateToFacePlayer);
        Assert.False(settings.IsAdjustableAsASurface || settings.SnapSpawnedItemToCenter || settings.SpawnedItemConstrainRotationY);
        Assert.Equal((0, SurfaceType.None, PositionConstraints.None), (settings.MaxItemsOnSurface, settings.SurfaceType, settings.positionConstraints));
        // The values are separate bits, so constraints can be combined: X with Z gives 5.
        Assert.Equal(new[] { 1, 2, 4 }, new[] { (int)PositionConstraints.X, (int)PositionConstraints.Y, (int)PositionConstraints.Z });
    }
}
