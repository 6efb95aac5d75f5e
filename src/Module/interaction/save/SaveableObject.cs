using Platform;

/// <summary>
/// A scene object that the scene's <see cref="SaveSceneManager"/> keeps across a scene change: its kind and pose, followed by
/// the tail a subclass fills in <see cref="additionalSaveInformation"/>, stored as one preference record.
/// </summary>
public class SaveableObject : Component
{
    /// <summary>The tail of the record after the pose, filled by the subclass just before saving.</summary>
    protected string additionalSaveInformation = string.Empty;

    /// <summary>Run-time only: never copied to clones, so a copy of a prepared template counts as <see cref="ObjectType.Temporary"/>.</summary>
    private ObjectType objectType = ObjectType.Temporary;

    public void SetObjectType(ObjectType value) => objectType = value;

    public ObjectType GetObjectType() => objectType;

    /// <summary>Writes the record "kind#(position)#(scale)#(rotation)#tail" under the key scene name + "#" + index.</summary>
    public virtual void Save(string sceneName, int index)
    {
        var record = string.Join(
            SaveRecordText.Separator,
            objectType.ToString(),
            SaveRecordText.Vector(Transform.Position),
            SaveRecordText.Vector(Transform.LocalScale),
            SaveRecordText.Rotation(Transform.LocalRotation),
            additionalSaveInformation ?? string.Empty);
        Preferences.SetString(SaveSceneManager.RecordKey(sceneName, index), record);
    }

    /// <summary>Takes the pose from fields 1 to 3 of a record: world position, local scale and local rotation.</summary>
    /// <exception cref="FormatException">A pose field does not hold its numbers.</exception>
    public virtual void Load(string[] fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        if (fields.Length < 4) throw new FormatException("[SaveableObject] A record holds its pose in fields 1 to 3.");
        Transform.Position = SaveSceneManager.StringToVector(fields[1]);
        Transform.LocalScale = SaveSceneManager.StringToVector(fields[2]);
        Transform.LocalRotation = SaveSceneManager.StringToQuaternion(fields[3]);
    }

    /// <summary>Leaves the manager's list and destroys the object.</summary>
    public void DestroySaveable()
    {
        SaveSceneManager.Instance?.SaveableObjects.Remove(this);
        Destroy(Owner);
    }

    /// <summary>Joins the scene's manager on the first frame.</summary>
    protected override void OnStart() => SaveSceneManager.Instance?.Register(this);
}
