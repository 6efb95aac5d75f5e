using System.Globalization;
using System.Numerics;
using Kobu;
using Platform;
using Platform.Json;

/// <summary>
/// A placed collectible's snap state in the vault scene, carried as the "metadata" text of its scene-state entry: the location it
/// sits on, found again through the location's hierarchy path, and the pose it had before the snap.
/// </summary>
public class CollectibleFeaturesInShowroom : Component
{
    public const string LogPrefix = "[CFSM] ";
    public const string UndefinedText = "undefined";
    public const string SkippedLog = "[CFSM] Received empty or undefined JSON. Skipping.";
    public const string LoadedLog = "[CFSM] Loaded from DB: ";
    public const string UnreadableLog = "[CFSM] Could not read the snap state; keeping the current one: ";
    public const string ClearedLog = "[CFSM] SnapData cleared (UnSnap).";
    public const string UpdatedLog = "[CFSM] SnapData Updated -> parentPath: ";
    public const string UpdatingLog = "[CFSM] Updating SnapData with new SnapLocation. Current SnapLocation: ";
    public const string SnappedWord = "Snapped";
    public const string UnSnappedWord = "UnSnapped";
    public const string NullName = "null";

    /// <summary>The snap state; created on first need.</summary>
    public CollectibleFeaturesInShowroom_Model? cfsm;

    /// <summary>The snap-state JSON: one compact object in field order; a fresh model's text when none was ever set.</summary>
    public string GetCFSMString() => FieldJson.ToJson(cfsm ?? new CollectibleFeaturesInShowroom_Model());

    /// <summary>
    /// Overwrites the snap state from saved text: keys present replace the model's, absent ones keep it. A null, empty or
    /// "undefined" text changes nothing, nor does unreadable text.
    /// </summary>
    public void SetCFSMFromDB(string? json)
    {
        if (string.IsNullOrEmpty(json) || json == UndefinedText)
        {
            Logger.Log(SkippedLog);
            return;
        }

        try
        {
            FieldJson.FromJson<CollectibleFeaturesInShowroom_Model>(json);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Logger.LogWarning(UnreadableLog + e.Message);
            return;
        }

        var model = cfsm ??= new CollectibleFeaturesInShowroom_Model();
        model.snapData ??= new SnapData();

        // The live location belongs to its host: detach it so that a location in the text is read into a record of its own.
        var live = model.snapData.snapLocation;
        model.snapData.snapLocation = null;
        FieldJson.FromJsonOverwrite(json, model);
        model.snapData ??= new SnapData();
        var read = model.snapData.snapLocation;
        if (read == null) model.snapData.snapLocation = live;
        else if (read.propertySets.Count == 0) model.snapData.snapLocation = null;

        var data = model.snapData;
        Logger.Log(LoadedLog + "previousPos=" + Format(data.previousWorldPos) + ", " + "previousRot=" + Format(data.previousWorldRot) + ", "
            + "previousScale=" + Format(data.previousScale));
    }

    /// <summary>Records a snap with the pose from before it, or clears it when the location is none (the pose is then kept).</summary>
    public void UpdateSnapData(SnapLocation? location, Vector3 previousWorldPos, Vector3 previousWorldRot, Vector3 previousScale)
    {
        var data = EnsureSnapData();
        data.snapLocation = location;
        if (location == null)
        {
            data.parentPath = string.Empty;
            Logger.Log(ClearedLog);
            return;
        }

        data.parentPath = location.parent.GetHierarchyPath();
        data.previousWorldPos = previousWorldPos;
        data.previousWorldRot = previousWorldRot;
        data.previousScale = previousScale;
        Logger.Log(UpdatedLog + data.parentPath + ", "
            + string.Format(CultureInfo.InvariantCulture, "Pos: {0}, Rot: {1}, Scale: {2}", Format(previousWorldPos), Format(previousWorldRot), Format(previousScale)));
    }

    /// <summary>Records or clears a snap keeping the stored pose.</summary>
    public void UpdateSnapData(SnapLocation? location)
    {
        var data = EnsureSnapData();
        Logger.Log(UpdatingLog + ParentName(data.snapLocation));
        UpdateSnapData(location, data.previousWorldPos, data.previousWorldRot, data.previousScale);
        Logger.Log(string.Format(CultureInfo.InvariantCulture, LogPrefix + "{0} at: {1:F2}s, ", location != null ? SnappedWord : UnSnappedWord, Time.TimeSinceStart)
            + "parentPath=" + ParentName(location));
    }

    /// <summary>The snap state, or none when there is no model.</summary>
    public SnapData? GetSnappedData() => cfsm?.snapData;

    private SnapData EnsureSnapData()
    {
        var model = cfsm ??= new CollectibleFeaturesInShowroom_Model();
        return model.snapData ??= new SnapData();
    }

    private static string ParentName(SnapLocation? location) => location?.parent?.Owner.Name ?? NullName;

    private static string Format(Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);
}

/// <summary>The snap-state record of a placed collectible.</summary>
[Serializable]
public class CollectibleFeaturesInShowroom_Model
{
    public SnapData snapData = new();
}
