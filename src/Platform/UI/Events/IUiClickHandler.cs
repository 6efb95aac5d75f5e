namespace Platform.UI;

/// <summary>A component that takes clicks: a pointer went down and came up over its element (or an element below it).</summary>
public interface IUiClickHandler
{
    void OnUiClick(UiPointerEvent pointer);
}
