using Kobu_v2;
using Platform;
using Platform.Imaging;

namespace App;

/// <summary>What the scripted runs through the walkable showroom look for and write: a booted showroom, the avatar's settled camera and pictures beside the --screenshot file.</summary>
public static class ShowroomRunSteps
{
    /// <summary>A showroom boot in the wrapper scene, other than the one given; none while there is none.</summary>
    public static ShowroomLoadSequence? BootInView(ShowroomLoadSequence? other) =>
        SceneManager.GetSceneByName(DefaultShowroomSceneBuilder.SceneName) is { IsLoaded: true }
            ? EngineObject.FindFirst<ShowroomLoadSequence>() is { } boot && !ReferenceEquals(boot, other) ? boot : null
            : null;

    /// <summary>The boot has ended, its hologram counted to 100 % and hid, and the main menu shows.</summary>
    public static bool Booted(ShowroomLoadSequence boot) =>
        boot.IsAlive && boot.IsLoadingComplete
        && LoadingScreenHologram.Instance is { DisplayedPercent: 100 } hologram && !hologram.Owner.ActiveSelf
        && MainMenuManager.Instance is { IsMainMenuShown: true };

    /// <summary>The avatar's camera is the live one and no blend runs toward it.</summary>
    public static bool AvatarCameraSettled() =>
        InputDetectorSingleton.Instance?.currentActor is ActorDefault { cameraController.activeRig.activeCam: { } view }
        && CameraRigUtils.Brain is { IsBlending: false } brain && ReferenceEquals(brain.ActiveVirtualCamera, view);

    /// <summary>The showroom surface of that name (other objects may carry the name too, such as a bay's plinths); none when there is none.</summary>
    public static InteractiveSurface? Surface(string name) =>
        EngineObject.FindAll<InteractiveSurface>(includeInactive: true).FirstOrDefault(s => s.Owner.Name == name);

    /// <summary>A picture's path beside the --screenshot path: its name with the suffix before the extension.</summary>
    public static string PicturePath(string screenshotPath, string suffix) =>
        Path.Combine(Path.GetDirectoryName(screenshotPath) ?? string.Empty, Path.GetFileNameWithoutExtension(screenshotPath) + suffix + Path.GetExtension(screenshotPath));

    /// <summary>Writes the screen's picture as PNG to the path, with a line under the run's tag.</summary>
    public static void WritePicture(string path, string logTag, string what)
    {
        var picture = Engine.Current!.Pictures.Screen();
        File.WriteAllBytes(path, ImageCodec.EncodePng(picture));
        Log.Info(logTag + $"wrote {what} ({picture.Width}x{picture.Height}) to {path}");
    }
}
