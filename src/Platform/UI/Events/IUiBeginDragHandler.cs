namespace Platform.UI;

/// <summary>A component told when a pointer that went down over its element moved far enough to start a drag.</summary>
public interface IUiBeginDragHandler
{
    void OnUiBeginDrag(UiPointerEventData pointer);
}
