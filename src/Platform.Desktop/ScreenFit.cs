using System.Numerics;

namespace Platform.Desktop;

/// <summary>How the simulated phone screen sits in the window: uniformly scaled to fit and centred, with bars on the spare sides.</summary>
public readonly struct ScreenFit
{
    public ScreenFit(int windowWidth, int windowHeight, int screenWidth, int screenHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        ScreenWidth = Math.Max(1, screenWidth);
        ScreenHeight = Math.Max(1, screenHeight);
        Scale = Math.Min(WindowWidth / (float)ScreenWidth, WindowHeight / (float)ScreenHeight);
        Width = ScreenWidth * Scale;
        Height = ScreenHeight * Scale;
        Left = (WindowWidth - Width) / 2f;
        Top = (WindowHeight - Height) / 2f;
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    public int ScreenWidth { get; }
    public int ScreenHeight { get; }
    /// <summary>Window pixels per screen pixel.</summary>
    public float Scale { get; }
    /// <summary>The screen's area in the window, window pixels from the top left.</summary>
    public float Left { get; }
    public float Top { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>A window point (top-left origin, y down) as a screen point (bottom-left origin, y up).</summary>
    public Vector2 WindowToScreen(Vector2 window) =>
        new((window.X - Left) / Scale, ScreenHeight - (window.Y - Top) / Scale);

    /// <summary>A transform of screen pixels (row vectors, origin bottom left) as the same transform of window pixels (origin top left).</summary>
    public Matrix3x2 TurnInWindow(Matrix3x2 screenTurn)
    {
        var toWindow = new Matrix3x2(Scale, 0f, 0f, -Scale, Left, Top + ScreenHeight * Scale);
        Matrix3x2.Invert(toWindow, out var fromWindow);
        return fromWindow * screenTurn * toWindow;
    }

    /// <summary>
    /// The inverse of a transform of screen pixels, in the pixels of a framebuffer of the window's height (origin bottom
    /// left): from where a fragment is drawn to where it is laid out. Identity when the transform has no inverse.
    /// </summary>
    public Matrix3x2 UnturnInFramebuffer(Matrix3x2 screenTurn)
    {
        if (!Matrix3x2.Invert(screenTurn, out var unturn)) return Matrix3x2.Identity;
        var toFramebuffer = new Matrix3x2(Scale, 0f, 0f, Scale, Left, WindowHeight - Top - ScreenHeight * Scale);
        Matrix3x2.Invert(toFramebuffer, out var fromFramebuffer);
        return fromFramebuffer * unturn * toFramebuffer;
    }

    /// <summary>A screen rectangle (x, y of its bottom-left corner, width, height) as a window rectangle (x, y of its top-left corner, width, height).</summary>
    public Vector4 ScreenRectToWindow(Vector4 rect) =>
        new(Left + rect.X * Scale, Top + (ScreenHeight - rect.Y - rect.W) * Scale, rect.Z * Scale, rect.W * Scale);
}
