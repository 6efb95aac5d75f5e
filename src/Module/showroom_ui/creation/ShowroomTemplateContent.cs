/*
 * Measures a drag's horizontal distance from the point Begin last stored and passes it to the
 * selection screen, on each move to shift the slots and at the end, with the elapsed time, to
 * decide the swipe.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The carousel's centre slot as a drag surface: a drag moves the slots with the pointer and its release decides the swipe.</summary>
public sealed class ShowroomTemplateContent : Component, IUiPointerDownHandler, IUiBeginDragHandler, IUiDragHandler, IUiEndDragHandler
{
    public ShowroomTemplateSelection? showroomTemplateSelection;
    public Vector2 pointerStartPosition;
    public float startTime;

    public void Initialize(ShowroomTemplateSelection selection) => showroomTemplateSelection = selection;

    public void OnUiPointerDown(UiPointerEventData pointer) => Begin(pointer);

    public void OnUiBeginDrag(UiPointerEventData pointer) => Begin(pointer);

    public void OnUiDrag(UiPointerEventData pointer) => showroomTemplateSelection?.MoveSlots(pointer.Position.X - pointerStartPosition.X);

    public void OnUiEndDrag(UiPointerEventData pointer) =>
        showroomTemplateSelection?.HandleRelease(pointer.Position.X - pointerStartPosition.X, Time.UnscaledTime - startTime);

    /// <summary>
    /// Runs on pointer down and again when the drag begins, so distance and time count from the
    /// later of the two.
    /// </summary>
    private void Begin(UiPointerEventData pointer)
    {
        pointerStartPosition = pointer.Position;
        startTime = Time.UnscaledTime;
    }
}
