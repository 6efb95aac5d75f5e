namespace Kobu_v2;

/// <summary>The main menu's settings page: the content laid out for it and a back button.</summary>
public class UIMMSettings : UIMMBackPage
{
}
