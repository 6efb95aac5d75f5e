namespace Platform.UI;

/// <summary>A component told when the pointer that went down over its element came up, wherever it is now.</summary>
public interface IUiPointerUpHandler
{
    void OnUiPointerUp(UiPointerEventData pointer);
}
