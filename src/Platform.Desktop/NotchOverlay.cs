using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Platform.Desktop;

/// <summary>Paints the screen's covered margins (a simulated notch, gesture bar or rounded corners) over the window, as the phone's hardware would hide them.</summary>
internal static class NotchOverlay
{
    /// <summary>The colour of the covered margins: the phone's black, slightly see-through so hidden content still shows.</summary>
    public static readonly RlColor CoverColor = new(0, 0, 0, 230);

    public static void Draw(ScreenState screen, ScreenFit fit)
    {
        var insets = screen.SafeAreaInsets;
        if (insets == default) return;
        float w = screen.Width;
        float h = screen.Height;
        // Screen rectangles from the bottom left: top, bottom, left and right margins.
        Cover(fit, 0f, h - insets.Top, w, insets.Top);
        Cover(fit, 0f, 0f, w, insets.Bottom);
        Cover(fit, 0f, insets.Bottom, insets.Left, h - insets.Bottom - insets.Top);
        Cover(fit, w - insets.Right, insets.Bottom, insets.Right, h - insets.Bottom - insets.Top);
    }

    private static void Cover(ScreenFit fit, float x, float y, float width, float height)
    {
        if (width <= 0f || height <= 0f) return;
        var r = fit.ScreenRectToWindow(new System.Numerics.Vector4(x, y, width, height));
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Z, r.W), CoverColor);
    }
}
