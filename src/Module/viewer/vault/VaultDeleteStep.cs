using System.Globalization;
using System.Numerics;
using Platform;

/// <summary>
/// The undoable delete of the solid layers' selection in the vault: the step deletes that very model through the vault handler
/// (kept on the undo manager's stack of deleted objects), and its reverse places the model again from the placement record the
/// vault controller stored under "SMFABV" + its model id, chosen by the record's field count.
/// </summary>
public static class VaultDeleteStep
{
    public const string RemovedLog = "Model removed from ConfirmRemoveSelection";
    public const string ParamsLog = "Command SET_MODEL_FROM_ASSET_BUNDLE params: ";
    public const string WrongCountLog = "From Reverse Command SET_MODEL_FROM_ASSET_BUNDLE wrong params count: ";

    /// <summary>
    /// Deletes <paramref name="selected"/>: with an undo manager the step is recorded first (not kept across a display switch);
    /// a record without a known layout leaves the reverse empty, so its undo places nothing.
    /// </summary>
    public static void Run(SceneObject selected)
    {
        ArgumentNullException.ThrowIfNull(selected);
        // The step deletes the model it was made for, whatever is selected when a redo runs it.
        var action = new CustomAction { action = _ => VaultSceneHandler.Instance?.DeletePlacedModel(selected) };
        var reverse = new CustomAction();
        Logger.Log(RemovedLog);

        if (UndoRedo.Instance is { IsAlive: true } undo)
        {
            var modelId = selected.GetComponent<OrvelAsset>()?.modelId ?? string.Empty;
            var record = Preferences.GetString(PreferenceKeys.SET_MODEL_FROM_ASSET_BUNDLE_VAULT + modelId, string.Empty);
            reverse = ReplaceFrom(ViewerCommandFields.Split(record));
            undo.AddToHistory(action, reverse, false);
        }

        action.Run();
    }

    /// <summary>The re-placing action for a placement record's fields (5, 6, 12 or 13), logged without the key; an empty action otherwise.</summary>
    public static CustomAction ReplaceFrom(string[] f)
    {
        ArgumentNullException.ThrowIfNull(f);
        int? keyField = f.Length switch { 5 or 6 => 4, 13 => 11, 12 => null, _ => -1 };
        if (keyField == -1)
        {
            Logger.Log(ParamsLog + f.Length);
            Logger.Log(WrongCountLog + f.Length);
            return new CustomAction();
        }
        Logger.Log(ParamsLog + LogText.Escape(keyField is { } k ? ViewerCommandFields.WithFieldEmptied(f, k) : string.Join(' ', f)));

        if (f.Length is 5 or 6)
        {
            string video = f.Length == 6 ? f[5] : string.Empty;
            return new CustomAction { action = _ => VaultSceneHandler.Instance?.SetModelFromAssetBundle(f[0], f[1], f[2], f[3], video, f[4], true, true) };
        }

        if (!TryNumbers(f, out var position, out var rotation, out var scale))
        {
            Logger.Log(WrongCountLog + f.Length);
            return new CustomAction();
        }
        string key = f.Length == 13 ? f[11] : string.Empty;
        string videoAddress = f.Length == 13 ? f[12] : f[11];
        return new CustomAction
        {
            action = _ => VaultSceneHandler.Instance?.SetModelFromAssetBundleAtPosition(f[0], f[1], f[2], f[3], videoAddress, position, rotation, scale, key, true, true),
        };
    }

    /// <summary>Fields 5 to 11: position, Euler angles and scale, as invariant decimal numbers; false when one does not read as a number.</summary>
    private static bool TryNumbers(string[] f, out Vector3 position, out Quaternion rotation, out float scale)
    {
        var n = new float[7];
        for (int i = 0; i < n.Length; i++)
        {
            if (!float.TryParse(f[4 + i], NumberStyles.Float, CultureInfo.InvariantCulture, out n[i]))
            {
                position = Vector3.Zero;
                rotation = Quaternion.Identity;
                scale = 0f;
                return false;
            }
        }
        position = new Vector3(n[0], n[1], n[2]);
        rotation = Rotations.Euler(n[3], n[4], n[5]);
        scale = n[6];
        return true;
    }
}
