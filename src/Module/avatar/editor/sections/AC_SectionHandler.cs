using Platform;
using Platform.UI;

namespace Kobu_v2.AvatarCustomization;

/// <summary>The base of the avatar editor's sections: each shows while its section toggle is on.</summary>
public abstract class AC_SectionHandler : Component
{
    public Toggle? toggleOpt;

    protected override void OnCreate() => toggleOpt?.onValueChanged.AddListener(OnToggleChanged);

    protected override void OnStart()
    {
        if (toggleOpt is { IsOn: true }) ShowSection();
        else HideSection();
    }

    public virtual void InitSection()
    {
    }

    public virtual void ShowSection()
    {
    }

    public virtual void HideSection()
    {
    }

    public void OnToggleChanged(bool isOn)
    {
        if (isOn) ShowSection();
        else HideSection();
    }
}
