using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The elevator's spaces button: a tap raises <see cref="OnOpenSpacesMenu"/>, on which the spaces menu opens.</summary>
public sealed class BtnElevatorSpaceMenu : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Raised when the user asks for the showroom's rooms.</summary>
    public static event Action? OnOpenSpacesMenu;

    public Button? button;

    // Stands in for the elevator's own tap button in the room: until it exists, a button on the screen raises the event.
    protected override void OnCreate()
    {
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(Raise);
    }

    public static void Raise() => OnOpenSpacesMenu?.Invoke();

    public static void ResetForTests() => OnOpenSpacesMenu = null;
}
