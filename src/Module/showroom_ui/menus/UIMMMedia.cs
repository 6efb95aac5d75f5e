namespace Kobu_v2;

/// <summary>The main menu's media page: the content laid out for it and a back button.</summary>
public class UIMMMedia : UIMMBackPage
{
}
