namespace Kobu_v2;

/// <summary>The main menu's canvas page: the content laid out for it and a back button.</summary>
public class UIMMCanvas : UIMMBackPage
{
}
