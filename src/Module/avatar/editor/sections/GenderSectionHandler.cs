/*
 * Lets the user pick the preview's gender and mirrors the current one on two toggles. A toggle
 * going on calls the screen's SetGender, and the screen's onGenderChanged event leads back to
 * RefreshToggleDisplay. That sets the toggles without notifying, so the round trip ends there.
 */
using Platform;

namespace Kobu_v2.AvatarCustomization;

/// <summary>The avatar editor's gender section: a Male and a Female toggle that switch the preview.</summary>
public sealed class GenderSectionHandler : AC_SectionHandler
{
    public SceneObject? genderSelectionView;
    public ToggleGraphic? male;
    public ToggleGraphic? female;

    /// <summary>
    /// Kept so that the handler is removed from the very screen it was added to, whatever Instance
    /// holds by then.
    /// </summary>
    private AvatarCustomUIController? subscribed;

    protected override void OnCreate()
    {
        // Keeps the base's listener on the section toggle, which shows and hides this section.
        base.OnCreate();
        male?.Toggle?.onValueChanged.AddListener(on =>
        {
            if (on) AvatarCustomUIController.Instance?.SetGender(AvatarGender.Male);
        });
        female?.Toggle?.onValueChanged.AddListener(on =>
        {
            if (on) AvatarCustomUIController.Instance?.SetGender(AvatarGender.Female);
        });
        subscribed = AvatarCustomUIController.Instance;
        if (subscribed != null) subscribed.onGenderChanged += RefreshToggleDisplay;
    }

    protected override void OnDestroyed()
    {
        if (subscribed is { IsAlive: true }) subscribed.onGenderChanged -= RefreshToggleDisplay;
        subscribed = null;
    }

    public override void ShowSection()
    {
        var screen = AvatarCustomUIController.Instance;
        RefreshToggleDisplay(screen?.currentAvatarData.gender ?? AvatarGender.None);
        genderSelectionView?.SetActive(true);
        screen?.ShowCameraView(null);
    }

    public override void HideSection() => genderSelectionView?.SetActive(false);

    /// <summary>Male on exactly for Male, Female on otherwise (None and Both show Female), without notifying.</summary>
    public void RefreshToggleDisplay(AvatarGender gender)
    {
        male?.Toggle?.SetIsOnWithoutNotify(gender == AvatarGender.Male);
        female?.Toggle?.SetIsOnWithoutNotify(gender != AvatarGender.Male);
        // Setting a toggle silently leaves its graphic as it was, hence the explicit refresh.
        male?.Refresh();
        female?.Refresh();
    }
}
