namespace Kobu_v2;

/// <summary>The main menu's page of saved AR spaces.</summary>
public class UIMMScenesAR : UIMMScenes
{
}
