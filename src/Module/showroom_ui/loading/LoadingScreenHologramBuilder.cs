/*
 * Build makes one canvas, hangs the backdrop and beams on its root, and hangs the title,
 * percentage, bar, message and portal on the panel, so those move with it. It then adds a
 * LoadingScreenHologram to the canvas and hands it references to the parts it needs. Nothing is
 * kept here between calls: the returned component is the caller's handle on the screen.
 */
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Builds the hologram loading screen on a canvas of its own: the background, the projector's beams, the panel with its bar, percentage and messages, and the portal.</summary>
public static class LoadingScreenHologramBuilder
{
    public const string CanvasName = "CnvLoadingScreenHologram";
    public const string PortalObjectName = "Portal";
    public const string PortalButtonObjectName = "BtnPortal";
    public const string PortalLabel = "Enter now";

    /// <summary>Drawn above every other screen of the showroom.</summary>
    public const int SortOrder = 90;

    /// <summary>
    /// Shared tint; each use below that needs another opacity copies it with only the alpha
    /// replaced.
    /// </summary>
    private static readonly Color Glow = new(0.35f, 0.85f, 1f, 1f);

    public static LoadingScreenHologram Build()
    {
        var canvas = ViewerSceneKit.AddCanvas(CanvasName, SortOrder);
        var root = canvas.Transform;
        var background = ShowroomUiKit.FullScreen(root, "ImgBG", new Color(0.02f, 0.04f, 0.09f, 0.96f));
        // The two beams share position and height, so the 260 wide one at alpha 0.22 forms a
        // brighter core inside the 760 wide one at 0.12.
        var beam = ShowroomUiKit.Panel(root, "ImgBeam", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(760f, 900f), Glow with { a = 0.12f });
        var lightBeam = ShowroomUiKit.Panel(root, "ImgLightBeam", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(260f, 900f), Glow with { a = 0.22f });
        // Starts both fully transparent and inactive, so showing it takes activation as well as a
        // higher alpha.
        var lightOnly = ShowroomUiKit.Panel(root, "ImgLightOnly", new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(220f, 80f), Glow with { a = 0f });
        lightOnly.Owner.SetActive(false);
        // Same centre as the panel but 40 units larger each way, which leaves a 20 unit glowing
        // border around it.
        var frame = ShowroomUiKit.Panel(root, "ImgRect", ShowroomUiKit.Centre, new Vector2(0f, 120f), new Vector2(900f, 1100f), Glow with { a = 0.28f });
        var panel = ShowroomUiKit.Panel(root, "ImgPanel", ShowroomUiKit.Centre, new Vector2(0f, 120f), new Vector2(860f, 1060f), new Color(0.05f, 0.12f, 0.2f, 0.92f));
        var face = panel.Transform;

        ShowroomUiKit.Label(face, "TxtTitle", "Entering your showroom", 50f, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(780f, 90f));
        var percentage = ShowroomUiKit.Label(face, "TxtPercentage", "0%", 120f, ShowroomUiKit.Centre, new Vector2(0f, 40f), new Vector2(420f, 170f));
        percentage.Bold = true;
        percentage.Color = Glow;
        ShowroomUiKit.Panel(face, "ImgLoadingTrack", ShowroomUiKit.Centre, new Vector2(0f, -300f), new Vector2(680f, 36f), new Color(1f, 1f, 1f, 0.15f));
        // Must keep the track's position and size, so that a fill of 0 shows the bare track and a
        // fill of 1 covers it.
        var bar = ShowroomUiKit.Panel(face, "ImgLoading", ShowroomUiKit.Centre, new Vector2(0f, -300f), new Vector2(680f, 36f), Glow);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = 0;
        bar.FillAmount = 0f;
        var message = ShowroomUiKit.Label(face, "TxtMessage", string.Empty, 38f, ShowroomUiKit.Centre, new Vector2(0f, -420f), new Vector2(780f, 150f), wrap: true);

        var portal = ShowroomUiKit.Panel(face, PortalObjectName, ShowroomUiKit.Centre, new Vector2(0f, -90f), new Vector2(420f, 150f), Glow with { a = 0.35f });
        var portalButton = ViewerSceneKit.AddButton(portal.Transform, PortalButtonObjectName, PortalLabel, ShowroomUiKit.Centre, Vector2.Zero,
            new Vector2(380f, 120f), new Color(0.1f, 0.45f, 0.7f, 0.95f));
        // The portal glows around the button's own rounded shape.
        portal.CornerRadius = UiLook.ButtonRadius + 20f;
        // The button is a child of the portal, so this hides both.
        portal.Owner.SetActive(false);

        canvas.AddComponent<Animator>().Enabled = false;
        // The fields are filled only after AddComponent returns, so code that runs during the
        // component's creation can't rely on them.
        var hologram = canvas.AddComponent<LoadingScreenHologram>();
        hologram.imgBG = background;
        hologram.imgPanel = panel;
        hologram.imgRect = frame;
        hologram.imgBeam = beam;
        hologram.imgLightBeam = lightBeam;
        hologram.imgLightOnly = lightOnly;
        hologram.imgLoading = bar;
        hologram.txtPercentage = percentage;
        hologram.txtMessage = message;
        hologram.portalImage = portal;
        // Registers the portal's whole object, not just its image, so enabling it brings the
        // button along.
        hologram.toEnable.Add(portal.Owner);
        portalButton.onClick.AddListener(hologram.OnPortalButtonClicked);
        return hologram;
    }
}
