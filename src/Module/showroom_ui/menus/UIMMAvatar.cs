using Platform.UI;

namespace Kobu_v2;

/// <summary>An older avatar page, with entries to the idle and accessories pages; reached only through its own buttons.</summary>
public class UIMMAvatar : AUIMMMenu
{
    public Button? btnIdle;
    public Button? btnAccessories;
    public Button? btnBack;
    public UIMMAvatarAccessories? menuAccessories;
    public UIMMAvatarIdle? menuIdle;

    protected override void OnCreate()
    {
        var manager = MainMenuManager.Instance;
        if (manager == null) return;
        btnIdle?.onClick.AddListener(() => { if (menuIdle != null) manager.GoToMenu(menuIdle, false, true); });
        btnAccessories?.onClick.AddListener(() => { if (menuAccessories != null) manager.GoToMenu(menuAccessories, false, true); });
        btnBack?.onClick.AddListener(manager.GoBack);
    }
}
