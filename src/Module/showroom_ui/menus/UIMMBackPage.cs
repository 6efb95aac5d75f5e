using Platform.UI;

namespace Kobu_v2;

/// <summary>A simple page of the main menu: its content is laid out where it is built, and its one button goes back.</summary>
public abstract class UIMMBackPage : AUIMMMenu
{
    public Button? btnBack;

    protected override void OnCreate()
    {
        var manager = MainMenuManager.Instance;
        if (manager != null) btnBack?.onClick.AddListener(manager.GoBack);
    }
}
