using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The on-screen home button of the walkable showroom: a tap opens the main menu.</summary>
public sealed class BtnKobuHome : Component
{
    public Button? button;

    protected override void OnCreate()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(() => MainMenuManager.Instance?.Open());
    }
}
