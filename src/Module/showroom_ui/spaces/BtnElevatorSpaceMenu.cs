using Platform;

namespace Kobu_v2;

/// <summary>The elevator's spaces button in the room: used in either mode it raises <see cref="OnOpenSpacesMenu"/>, on which the spaces menu opens.</summary>
public sealed class BtnElevatorSpaceMenu : Interactive
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Raised when the user asks for the showroom's rooms.</summary>
    public static event Action? OnOpenSpacesMenu;

    public override void InteractDuringEdit() => OpenSpacesMenu();

    public override void InteractDuringNavigation() => OpenSpacesMenu();

    /// <summary>Tells the spaces menu to open; nothing when no menu listens.</summary>
    public static void OpenSpacesMenu() => OnOpenSpacesMenu?.Invoke();

    public static void ResetForTests() => OnOpenSpacesMenu = null;
}
