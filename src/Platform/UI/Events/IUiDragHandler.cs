namespace Platform.UI;

/// <summary>A component told when a pointer drags it: called on every move of the drag, the first one included.</summary>
public interface IUiDragHandler
{
    void OnUiDrag(UiPointerEventData pointer);
}
