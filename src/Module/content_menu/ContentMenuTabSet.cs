using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>A self-contained tab strip: exactly one tab is selected, its graphics tinted with the active colour and its underline and content shown.</summary>
public class ContentMenuTabSet : Component
{
    public const string UnderlineName = "Underline";

    /// <summary>One tab: its button and the object it shows while selected.</summary>
    [Serializable]
    public class Tab
    {
        public Button? button;
        public SceneObject? content;
    }

    public Tab?[]? tabs;
    public Color colorActive = Color.White;
    public Color colorInactive = Color.Gray;

    /// <summary>The tab selected at creation; outside the tabs it becomes 0.</summary>
    public int defaultIndex;

    private List<Graphic>[] cachedGraphics = Array.Empty<List<Graphic>>();
    private SceneObject?[] cachedUnderline = Array.Empty<SceneObject?>();
    private int currentIndex = -1;

    /// <summary>The selected tab, -1 before the first selection.</summary>
    public int CurrentIndex => currentIndex;

    /// <summary>Selects a tab: its graphics take the active colour and its underline and content show; every other tab is shown inactive. Selecting the selected tab does nothing.</summary>
    public void Select(int index)
    {
        if (index == currentIndex) return;
        currentIndex = index;
        var count = tabs?.Length ?? 0;
        for (var i = 0; i < count; i++) ApplyTab(i, i == index);
    }

    protected override void OnCreate()
    {
        if (tabs == null)
        {
            Log.Error("Tabs array is null.", this);
            return;
        }
        for (var i = 0; i < tabs.Length; i++)
        {
            if (tabs[i]?.button is not { IsAlive: true })
            {
                Log.Error("Tab " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " has no button assigned.", this);
                return;
            }
        }
        if (defaultIndex < 0 || defaultIndex >= tabs.Length) defaultIndex = 0;

        cachedGraphics = new List<Graphic>[tabs.Length];
        cachedUnderline = new SceneObject?[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            var button = tabs[i]!.button!;
            cachedGraphics[i] = button.Owner.GetComponentsInChildren<Graphic>(true)
                .Where(g => !ReferenceEquals(g.Owner, button.Owner))
                .ToList();
            cachedUnderline[i] = button.Transform.Find(UnderlineName)?.Owner;
        }

        for (var i = 0; i < tabs.Length; i++)
        {
            var index = i;
            var button = tabs[i]!.button!;
            button.onClick.RemoveAllListeners();
            button.onClick.AddListener(() => Select(index));
        }

        if (tabs.Length > 0) Select(defaultIndex);
    }

    private void ApplyTab(int index, bool active)
    {
        var tab = tabs![index];
        if (tab == null) return;
        var tint = active ? colorActive : colorInactive;
        if (index < cachedGraphics.Length)
        {
            foreach (var graphic in cachedGraphics[index])
            {
                if (graphic.IsAlive) graphic.Color = tint;
            }
        }
        if (index < cachedUnderline.Length && cachedUnderline[index] is { IsAlive: true } underline) underline.SetActive(active);
        if (tab.content != null && tab.content.IsAlive) tab.content.SetActive(active);
    }
}
