/*
 * Carries showroom data to a save as plain fields without logic: a create or update input holds
 * display sets, each set holds its elements, and room customizations sit in a list beside them.
 * Nothing here checks or fills in values, so a list left unset stays null.
 */
namespace Kobu_v2.GraphQL;

/// <summary>A new showroom to save.</summary>
public class CreateTolvaneShowroomInput
{
    public string? name;
    public string? sceneName;
    public string? thumbnailUrl;
    public bool? isFavourite;
    public List<TolvaneDisplaySetInput>? displaySets;
    public List<TolvaneCustomizationInput>? roomCustomization;
}

/// <summary>The changes to a saved showroom.</summary>
public class UpdateTolvaneShowroomInput
{
    /// <summary>
    /// Unlike UpdateSpaceInput, this input has no id field, so the showroom to change has to be
    /// named outside it.
    /// </summary>
    public string? name;
    public string? sceneName;
    public string? thumbnailUrl;
    public bool? isFavourite;
    public bool? updateLastSavedAt;
    public List<TolvaneDisplaySetInput>? displaySets;
    public List<TolvaneCustomizationInput>? roomCustomization;
}

/// <summary>A showroom display set to save.</summary>
public class TolvaneDisplaySetInput
{
    public string? id;
    public bool enabled;
    public List<TolvaneElementInput>? elements;
    public string? ownerPath;
}

/// <summary>A showroom element to save, with its local pose.</summary>
public class TolvaneElementInput
{
    public string? id;
    public TolvaneElementType elementType;
    public string? elementId;
    public string? modelID;
    public string? bundleUrl;
    public string? parentPath;
    public System.Numerics.Vector3 localPosition;
    /// <summary>
    /// A struct, so left unset it is (0, 0, 0, 0), not the identity rotation (0, 0, 0, 1);
    /// localScale likewise starts at zero, not one.
    /// </summary>
    public System.Numerics.Quaternion localRotation;
    public System.Numerics.Vector3 localScale;
    public double? snapHostIndex;
    public double? snapLocationIndex;
    public bool? visible;
    public string? metadata;
}

/// <summary>A room customization to save.</summary>
public class TolvaneCustomizationInput
{
    public string? section;
    public string? part;
    public string? colorId;
    public string? materialId;
}
