using Newtonsoft.Json.Linq;
using Platform;
using Platform.Imaging;
using Platform.Json;

namespace Scenarios;

/// <summary>
/// The stand-in host's photo editor: for the module's request to edit a picture it writes a changed copy (every colour
/// value lifted toward white, so the edit shows) into the temporary folder and names it in the hand-back the host app sends.
/// </summary>
public static class StandInMediaEditor
{
    public const string EditedFilePrefix = "standin_edited_";
    public const int Lift = 48;
    private const string LogTag = "[StandInHost] ";

    /// <summary>The hand-back JSON {"type","path"} for an edit request's message, or none when the picture cannot be read or written.</summary>
    public static string? Edit(string? request)
    {
        string? type, path;
        try
        {
            var json = JsonText.Parse(request ?? string.Empty) as JObject;
            type = (string?)json?["type"];
            path = (string?)json?["path"];
        }
        catch (Newtonsoft.Json.JsonException ex)
        {
            Log.Warning(LogTag + "The edit request is not JSON: " + ex.Message);
            return null;
        }
        if (string.IsNullOrWhiteSpace(path) || !File.Exists(path)) return null;
        try
        {
            if (!ImageCodec.TryDecode(File.ReadAllBytes(path), out var image)) return null;
            var rgba = image.Rgba;
            for (int i = 0; i < rgba.Length; i++)
            {
                if (i % 4 != 3) rgba[i] = (byte)Math.Min(255, rgba[i] + Lift);
            }
            Directory.CreateDirectory(AppFolders.TemporaryCachePath);
            var edited = Path.Combine(AppFolders.TemporaryCachePath, EditedFilePrefix + Guid.NewGuid().ToString("N") + ".png");
            File.WriteAllBytes(edited, ImageCodec.EncodePng(image));
            return JsonText.Write(new JObject { ["type"] = type ?? "Image", ["path"] = edited }, indented: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogTag + "The edited picture could not be written: " + ex.Message);
            return null;
        }
    }
}
