using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>Takes the iOS host's view size, sets the main camera's aspect from it and derives the screenshot size; idle on every other platform.</summary>
public sealed class IosNativeBridge : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The preference in which the iOS host stores the view size as "W_H".</summary>
    public const string ViewResolutionPreference = "UnityViewResolution";

    /// <summary>The platform name under which the start step runs.</summary>
    public const string IosPlatformName = "iOS";

    public const char SizeSeparator = '_';

    /// <summary>The view size last received from the host; (0, 0) while no valid size has been received.</summary>
    public static Vector2 localScreenSize;

    /// <summary>The size screenshots are scaled to: (screen width, height × screen width / width) of the last received size.</summary>
    public static Vector2 ScreenShotResolution;

    /// <summary>Whether a size counts as zero: both coordinates within 1e-5 of 0.</summary>
    public static bool IsZero(Vector2 size) => size.LengthSquared() < 1e-10f;

    protected override void OnStart()
    {
        if (Application.Platform != IosPlatformName) return;
        ReadStoredSizeIfNone();
    }

    /// <summary>The start step on iOS: the size the host stored, when none is known yet.</summary>
    internal void ReadStoredSizeIfNone()
    {
        if (IsZero(localScreenSize))
        {
            string text = Preferences.GetString(ViewResolutionPreference);
            Log.Info("sizeStringFromNSUserDefault: " + LogText.Escape(text));
            ReceivedScreenSize(text);
        }
        else
        {
            Log.Info("already have value: " + localScreenSize.Format());
        }
    }

    /// <summary>Takes a new size "W_H"; the iOS host may call it by name.</summary>
    public void ReceivedScreenSize(string? text)
    {
        var parts = (text ?? string.Empty).Split(SizeSeparator);
        localScreenSize = Vector2.Zero;
        if (parts.Length < 2) return;
        var size = new Vector2(ParseOrZero(parts[0]), ParseOrZero(parts[1]));
        Logger.Log("Sending Aspect ratio as received from Native: " + LogText.Escape(text) + " : " + size.Format());
        // A zero, negative or unreadable side would give an endless or negative aspect: such a size changes nothing.
        if (!IsUsable(size))
        {
            Log.Warning($"[{nameof(IosNativeBridge)}] ignored the view size '{LogText.Escape(text)}': both sides must be positive numbers");
            return;
        }
        localScreenSize = size;
        SetMainCameraAspect(size);
        ScreenShotResolution = new Vector2(Screen.Width, size.Y * Screen.Width / size.X);
    }

    /// <summary>Applies the stored size again.</summary>
    public void ReInitiateValue()
    {
        if (localScreenSize == Vector2.Zero) return;
        Logger.Log("Sending Aspect ratio from saved native data:  : " + localScreenSize.Format());
        SetMainCameraAspect(localScreenSize);
    }

    /// <summary>Forgets the received size and the screenshot size.</summary>
    public static void ResetForTests()
    {
        localScreenSize = Vector2.Zero;
        ScreenShotResolution = Vector2.Zero;
    }

    private static void SetMainCameraAspect(Vector2 size)
    {
        if (Camera.Main is not { } camera) return;
        camera.Aspect = size.X / size.Y;
        Logger.Log($"[{nameof(IosNativeBridge)}] main camera aspect set to {camera.Aspect.ToString(CultureInfo.InvariantCulture)}");
    }

    private static bool IsUsable(Vector2 size) => float.IsFinite(size.X) && float.IsFinite(size.Y) && size.X > 0f && size.Y > 0f;

    private static float ParseOrZero(string part) =>
        float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;
}
