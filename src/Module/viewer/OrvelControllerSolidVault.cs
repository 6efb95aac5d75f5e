using System.Numerics;
using Platform;

/// <summary>The vault scene's command controller; reached through <see cref="Instance"/>, which is none outside the vault scene.</summary>
/// <remarks>Its command table and placement are empty: the default commands run and messages go out under the vault's id. A
/// stand-in for the vault scene's host commands and placement.</remarks>
public class OrvelControllerSolidVault : OrvelController
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The id the vault scene's messages carry.</summary>
    public const string ControllerId = "vault_gallery";

    /// <summary>The scene's controller, or none.</summary>
    public static OrvelControllerSolidVault? Instance { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        id = ControllerId;
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>No vault commands are handled yet.</summary>
    protected override void ExecuteOrvelCommand(string? command, string? message)
    {
    }

    /// <summary>No vault placement exists yet; the template is left unplaced.</summary>
    protected override void TryPlaceInScene(SceneObject loadedTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool recenter)
    {
    }

    public static void ResetForTests() => Instance = null;
}
