using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.Tests.UI;
using Platform.UI;

namespace Platform.Tests.Rendering;

public sealed class ScreenReportTests : IDisposable
{
    private const int ScreenSize = 200;

    private readonly EngineFixture fx = new();

    public ScreenReportTests() => fx.Engine.Screen.SetSize(ScreenSize, ScreenSize);

    public void Dispose() => fx.Dispose();

    /// <summary>Boots a scene with a camera at the origin looking along +Z, builds the rest, runs a frame and reads the screen.</summary>
    private ScreenReport Inspect(Action build)
    {
        fx.BootInto("Screen", _ =>
        {
            var eye = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
            var camera = eye.AddComponent<Camera>();
            camera.ClearFlags = CameraClear.SolidColor;
            camera.BackgroundColor = new Color(0f, 0f, 1f, 1f);
            build();
        });
        fx.Host.Step();
        return fx.Engine.Pictures.Inspect();
    }

    private static SceneObject Cube(string name, Vector3 at, float side, Transform? parent = null)
    {
        var cube = SceneObject.CreatePrimitive(PrimitiveShape.Cube, name, parent);
        cube.Transform.Position = at;
        cube.Transform.LocalScale = new Vector3(side);
        return cube;
    }

    private static SceneObject Named(string name) => SceneObject.Find(name) ?? throw new InvalidOperationException($"no '{name}' in the scene");

    /// <summary>
    /// A cube in full view; one whose right half a nearer cube hides (its left edge on the axis); one behind the camera and
    /// one far to the side; a model whose two children overlap, the nearer hiding part of the farther, the model whole.
    /// </summary>
    private void BuildViewScene()
    {
        Cube("Alone", new Vector3(-1.2f, 0.8f, 6f), 0.8f);
        Cube("Half hidden", new Vector3(0f, 0f, 5f), 1f);
        Cube("Hider", new Vector3(0.5f, 0f, 3f), 1f);
        Cube("Behind", new Vector3(0f, 0f, -5f), 1f);
        Cube("Aside", new Vector3(40f, 0f, 5f), 1f);
        var model = new SceneObject("Model");
        model.Transform.Position = new Vector3(0f, -2.2f, 6f);
        Cube("Back part", new Vector3(0f, -2.2f, 7f), 1f, model.Transform);
        Cube("Front part", new Vector3(0.3f, -2.2f, 5.5f), 0.6f, model.Transform);
    }

    [Theory]
    [InlineData("Alone", true, 1f, 1f)]
    [InlineData("Hider", true, 1f, 1f)]
    [InlineData("Half hidden", true, 0.45f, 0.55f)]
    [InlineData("Behind", false, 0f, 0f)]
    [InlineData("Aside", false, 0f, 0f)]
    [InlineData("Model", true, 1f, 1f)]
    [InlineData("Back part", true, 0.3f, 0.95f)]
    public void An_object_is_in_view_and_shows_unhidden_as_much_as_nothing_nearer_covers(string name, bool inView, float least, float most)
    {
        var report = Inspect(BuildViewScene);
        var obj = Named(name);

        Assert.Equal(inView, report.InView(obj));
        Assert.InRange(report.VisibleFraction(obj), least, most);
        var pixels = report.PixelsOf(obj);
        Assert.Equal(pixels.FrontMost, pixels.Unhidden);
        if (inView) Assert.True(pixels.Alone > 50, $"{name} covers only {pixels.Alone} pixels drawn alone");
    }

    [Theory]
    [InlineData("Half hidden", "Hider", 0.99f, 1f)]
    [InlineData("Half hidden", "Alone", 0.45f, 0.55f)]
    [InlineData("Back part", "Front part", 0.99f, 1f)]
    [InlineData("Back part", "Model", 0f, 0f)]
    [InlineData("Hider", "Half hidden", 1f, 1f)]
    public void An_object_looked_through_neither_shows_nor_hides_what_lies_behind_it(string name, string overlooked, float least, float most)
    {
        var report = Inspect(BuildViewScene);
        var obj = Named(name);

        Assert.InRange(report.VisibleFraction(obj, Named(overlooked)), least, most);
        // The report's own counts stay those of the picture as drawn.
        Assert.Equal(report.PixelsOf(obj).Unhidden / (float)report.PixelsOf(obj).Alone, report.VisibleFraction(obj));
    }

    [Fact]
    public void The_overlay_hides_the_part_of_an_object_under_an_opaque_panel_but_not_under_a_faint_one()
    {
        var report = Inspect(() =>
        {
            Cube("Cube", new Vector3(0f, 0f, 3f), 1f);
            var canvas = UiRig.Canvas("Canvas");
            // The left half of the screen under an opaque panel, the right half under a faint one.
            UiRig.Image("Panel", canvas.Transform, 0f, 0f, ScreenSize / 2f, ScreenSize).Color = new Color(0f, 0f, 0f, 1f);
            UiRig.Image("Veil", canvas.Transform, ScreenSize / 2f, 0f, ScreenSize / 2f, ScreenSize).Color = new Color(0f, 0f, 0f, 0.3f);
        });
        var cube = Named("Cube");

        var pixels = report.PixelsOf(cube);
        Assert.Equal(pixels.Alone, pixels.FrontMost);
        Assert.InRange(report.VisibleFraction(cube), 0.45f, 0.55f);
    }

    [Theory]
    [InlineData("Fits", "Hi", 20f, 80f, 160f, 60f, false, false, false)]
    [InlineData("Too long", "WWWWWWW", 50f, 80f, 100f, 40f, false, true, false)]
    [InlineData("Off the edge", "WWWWWWWWWWWW", 150f, 80f, 40f, 40f, false, true, true)]
    [InlineData("Cut at the edge by its mask", "WWWWWWW", 150f, 80f, 100f, 40f, true, true, false)]
    [InlineData("Too tall", "A\nB\nC\nD", 20f, 80f, 160f, 30f, false, true, false)]
    public void A_text_overflows_when_its_laid_out_ink_runs_outside_its_box_or_the_screen(
        string name, string content, float x, float y, float w, float h, bool masked, bool outsideBox, bool offScreen)
    {
        var report = Inspect(() =>
        {
            var parent = UiRig.Canvas("Canvas").Transform;
            if (masked)
            {
                // A list's viewport as wide as the screen, its mask cutting what runs past the screen's edge.
                parent = UiRig.Element("Viewport", parent, 0f, 0f, ScreenSize, ScreenSize).Transform;
                parent.Owner.AddComponent<RectMask2D>();
            }
            var label = UiRig.Element(name, parent, x, y, w, h).AddComponent<Text>();
            label.Content = content;
            label.FontSize = 24f;
            label.Alignment = TextAlignment.Center;
        });

        var overflow = report.TextOverflows().SingleOrDefault();
        if (!outsideBox && !offScreen)
        {
            Assert.Empty(report.TextOverflows());
            return;
        }
        Assert.Equal(name, Assert.IsAssignableFrom<Text>(overflow.Label).Owner.Name);
        Assert.Equal(content, overflow.Shown);
        Assert.Equal(outsideBox, overflow.OutsideBox);
        Assert.Equal(offScreen, overflow.OffScreen);
        Assert.Equal(new Rect(x, y, w, h), overflow.Box);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.05f, false)]
    public void Two_surfaces_fight_for_their_pixels_only_when_they_lie_at_the_same_depth(float apart, bool fight)
    {
        var report = Inspect(() =>
        {
            var wide = SceneObject.CreatePrimitive(PrimitiveShape.Quad, "Wide");
            wide.Transform.Position = new Vector3(0f, 0f, 4f);
            wide.Transform.LocalScale = new Vector3(2f);
            var narrow = SceneObject.CreatePrimitive(PrimitiveShape.Quad, "Narrow");
            narrow.Transform.Position = new Vector3(0.2f, 0f, 4f - apart);
            Cube("Elsewhere", new Vector3(-1.5f, 1.5f, 5f), 0.5f);
        });

        var fights = report.DepthFights();
        if (!fight)
        {
            Assert.Empty(fights);
            return;
        }
        var found = Assert.Single(fights);
        Assert.Equal(new[] { "Narrow", "Wide" }, new[] { found.First.Name, found.Second.Name }.Order());
        // The narrow quad's whole square: a unit at a distance of 4 is an eighth of the view's height.
        Assert.Equal(report.PixelsOf(Named("Narrow")).Alone, found.Pixels);
    }

    // A box standing on a floor seen from above and in front, or set a little into it: the two meet on a line, which is no fight.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void A_box_standing_on_a_floor_or_set_into_it_does_not_fight_it(float sunk)
    {
        var report = Inspect(() =>
        {
            var camera = Named("Main Camera");
            camera.Transform.Position = new Vector3(0f, 2f, 0f);
            camera.Transform.Rotation = Rotations.Euler(30f, 20f, 0f);
            var floor = SceneObject.CreatePrimitive(PrimitiveShape.Plane, "Floor");
            floor.Transform.Position = new Vector3(0f, 0f, 4f);
            Cube("Box", new Vector3(0.4f, 0.5f - sunk, 4f), 1f);
        });

        Assert.True(report.InView(Named("Box")) && report.InView(Named("Floor")));
        Assert.Empty(report.DepthFights());
    }
}
