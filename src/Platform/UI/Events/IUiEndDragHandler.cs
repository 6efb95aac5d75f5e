namespace Platform.UI;

/// <summary>A component told when the drag it took came to an end (the pointer came up or was cancelled).</summary>
public interface IUiEndDragHandler
{
    void OnUiEndDrag(UiPointerEventData pointer);
}
