namespace Kobu_v2.GraphQL;

/// <summary>A new AR space to save.</summary>
public class CreateSpaceInput
{
    public string? friendlyName;
    public string? sceneName;
    public bool? isFavourite;
    public List<SpaceModelDataInput>? modelData;
}

/// <summary>The changes to a saved AR space.</summary>
public class UpdateSpaceInput
{
    public string? spaceId;
    public string? friendlyName;
    public string? sceneName;
    public bool? isFavourite;
    public List<SpaceModelDataInput>? modelData;
}

/// <summary>One model of an AR space to save, with its pose and snap link.</summary>
public class SpaceModelDataInput
{
    public string? id;
    public string? modelID;
    public Vector3Input? position;
    public QuaternionInput? rotation;
    public Vector3Input? scale;
    public int? snapHostIndex;
    public int? snapLocationIndex;
}

/// <summary>A position or scale sent with an AR-space model.</summary>
public class Vector3Input
{
    public double x;
    public double y;
    public double z;
}

/// <summary>A rotation sent with an AR-space model.</summary>
public class QuaternionInput
{
    public double x;
    public double y;
    public double z;
    public double w;
}
