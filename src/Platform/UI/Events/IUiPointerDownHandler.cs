namespace Platform.UI;

/// <summary>A component told when a pointer went down over its element (or an element below it).</summary>
public interface IUiPointerDownHandler
{
    void OnUiPointerDown(UiPointerEventData pointer);
}
