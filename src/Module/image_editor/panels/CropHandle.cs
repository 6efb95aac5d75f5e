using System.Numerics;
using Platform;
using Platform.UI;

namespace ImageEditor_v2;

/// <summary>A corner handle of the crop overlay: hands the pointer's drag (its movement since the last event, in screen pixels) to its callbacks.</summary>
public sealed class CropHandle : Component, IUiBeginDragHandler, IUiDragHandler, IUiEndDragHandler
{
    public Action? BeginCallback;
    public Action<Vector2>? DragCallback;
    public Action? EndCallback;

    public void OnUiBeginDrag(UiPointerEventData pointer) => BeginCallback?.Invoke();

    public void OnUiDrag(UiPointerEventData pointer) => DragCallback?.Invoke(pointer.Delta);

    public void OnUiEndDrag(UiPointerEventData pointer) => EndCallback?.Invoke();
}
