namespace Kobu_v2;

/// <summary>An older page of the avatar's idle pose; it only goes back.</summary>
public class UIMMAvatarIdle : UIMMBackPage
{
}
