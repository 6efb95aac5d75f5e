using Platform;
using Platform.Input;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Raises its bound event when its key goes down, or when asked.</summary>
public sealed class KeyPressDetector : Component
{
    public Key key;
    public UiEvent eventOnKeyPress = new();

    /// <summary>Raises the bound event now.</summary>
    public void ExecuteOnKeyPress() => eventOnKeyPress.Invoke();

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(key)) ExecuteOnKeyPress();
    }
}
