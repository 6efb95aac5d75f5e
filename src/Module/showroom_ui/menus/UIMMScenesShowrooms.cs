namespace Kobu_v2;

/// <summary>The main menu's page of saved showrooms.</summary>
public class UIMMScenesShowrooms : UIMMScenes
{
}
