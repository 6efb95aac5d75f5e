using Platform;

namespace Kobu_v2;

/// <summary>A showroom button that, used in edit mode, switches decorative scene objects off.</summary>
public abstract class HideObjectsButton : Interactive
{
    public SceneObject?[] hideableObjects = Array.Empty<SceneObject?>();

    public override void InteractDuringEdit()
    {
        foreach (var obj in hideableObjects)
        {
            if (obj is { IsAlive: true }) obj.SetActive(false);
        }
    }

    public override void InteractDuringNavigation()
    {
    }
}

/// <summary>The character editor's booth in the room, used in edit mode it hides its objects.</summary>
public class BtnCharacterEditor : HideObjectsButton
{
}

/// <summary>The daily quests' booth in the room, used in edit mode it hides its objects.</summary>
public class BtnDailyQuests : HideObjectsButton
{
}

/// <summary>The marketing booth in the room, used in edit mode it flips each of its objects on or off, so using it twice restores them.</summary>
public class BtnMarketing : HideObjectsButton
{
    public override void InteractDuringEdit()
    {
        foreach (var obj in hideableObjects)
        {
            if (obj is { IsAlive: true }) obj.SetActive(!obj.ActiveSelf);
        }
    }
}
