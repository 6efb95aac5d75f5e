using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>One category tab of the decorate tab: a button with the category's label.</summary>
public class CategoryTabButtonView : Component
{
    public Button? button;
    public Text? labelText;

    public string CategoryLabel { get; private set; } = string.Empty;

    /// <summary>Takes the label, shows it, and makes the button's only click call the action with the label.</summary>
    public void Initialize(string? categoryLabel, Action<string>? onClick)
    {
        CategoryLabel = categoryLabel ?? string.Empty;
        if (labelText != null && labelText.IsAlive) labelText.Content = CategoryLabel;
        if (button == null || !button.IsAlive) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => onClick?.Invoke(CategoryLabel));
    }
}
