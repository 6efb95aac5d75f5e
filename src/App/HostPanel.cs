using System.Numerics;
using Platform;
using Platform.Hosting;
using Platform.UI;

namespace App;

/// <summary>
/// The stand-in host's on-screen panel: a header that opens and closes a list of the latest texts the module sent and, with
/// it, a row of buttons that open the viewer scenes with their set-up commands, the showroom and AR mode; while a viewer scene that has an AR display
/// is open, a button at the header's end switches it between its solid and AR displays, as the host app's AR button does.
/// </summary>
public sealed class HostPanel : Component
{
    public const string ObjectName = "StandInHostPanel";
    public const int SortOrder = 900;
    public const int VisibleLines = 10;
    public const int MaxLineLength = 90;
    public const float LineHeight = 44f;
    public const float FontSize = 26f;
    public const float HeaderHeight = 56f;
    public const float ViewerRowHeight = 64f;
    public const string ViewerButtonsObjectName = "ViewerButtons";
    public const string ToggleArObjectName = "BtnToggleAR";
    public const string ToggleArLabel = "AR / 3D";
    public const float ToggleArWidth = 200f;
    /// <summary>The side of the display switch's icon, left of its label.</summary>
    public const float ToggleArIconSize = 36f;
    /// <summary>The largest size of a scene button's label; a name too long for its button is drawn smaller, down to <see cref="SmallestButtonFontSize"/>.</summary>
    public const float ButtonFontSize = 26f;
    public const float SmallestButtonFontSize = 12f;
    private static readonly Color ViewerButtonColor = new(0.16f, 0.45f, 0.95f, 0.92f);
    private static readonly Color HeaderColor = new(0.12f, 0.2f, 0.32f, 0.92f);
    private static readonly Color BodyColor = new(0.04f, 0.05f, 0.07f, 0.86f);

    public StandInHost? host;
    public Text? headerLabel;
    public SceneObject? body;
    public SceneObject? viewerButtons;
    public SceneObject? toggleArButton;
    public List<Text> lines = new();
    private int shownCount = -1;
    private string? shownLast;
    private string? viewerSeen;
    private float shownWidth = -1f;

    /// <summary>Builds the panel as a persistent overlay for the given stand-in host.</summary>
    public static HostPanel Create(StandInHost host)
    {
        var root = new SceneObject(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = CanvasScaler.DefaultReferenceResolution;
        var panel = root.AddComponent<HostPanel>();
        panel.host = host;

        var header = new SceneObject("Header", root.Transform);
        var headerRect = header.AddComponent<RectTransform>();
        headerRect.AnchorMin = new Vector2(0f, 1f);
        headerRect.AnchorMax = new Vector2(1f, 1f);
        headerRect.Pivot = new Vector2(0.5f, 1f);
        headerRect.SizeDelta = new Vector2(0f, 56f);
        header.AddComponent<Image>().Color = HeaderColor;
        var button = header.AddComponent<Button>();
        panel.headerLabel = Label(header.Transform, "HeaderLabel", 30f, Vector2.Zero, Vector2.One);
        // The header's text keeps clear of the display switch at its right end.
        panel.headerLabel.RectTransform.OffsetMax = new Vector2(-ToggleArWidth - 18f, 0f);
        panel.toggleArButton = BuildToggleAr(header.Transform, host);

        panel.viewerButtons = BuildViewerButtons(root.Transform, host);

        panel.body = new SceneObject("Body", root.Transform);
        var bodyRect = panel.body.AddComponent<RectTransform>();
        bodyRect.AnchorMin = new Vector2(0f, 1f);
        bodyRect.AnchorMax = new Vector2(1f, 1f);
        bodyRect.Pivot = new Vector2(0.5f, 1f);
        bodyRect.SizeDelta = new Vector2(0f, VisibleLines * LineHeight + 16f);
        bodyRect.AnchoredPosition = new Vector2(0f, -HeaderHeight - ViewerRowHeight);
        panel.body.AddComponent<Image>().Color = BodyColor;
        // The lines are cut to the list's width (see OnFrame); the mask keeps anything else inside the list.
        panel.body.AddComponent<RectMask2D>();
        for (int i = 0; i < VisibleLines; i++)
        {
            var line = Label(panel.body.Transform, $"Line{i}", FontSize, new Vector2(0f, 1f), new Vector2(1f, 1f));
            var r = line.RectTransform;
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(-24f, LineHeight);
            r.AnchoredPosition = new Vector2(0f, -8f - i * LineHeight);
            line.Alignment = TextAlignment.Left;
            panel.lines.Add(line);
        }
        // Open at first, so a first run shows what the module sends; the header closes it.
        panel.body.SetActive(true);
        button.onClick.AddListener(panel.ToggleOpen);
        KeepAcrossLoads(root);
        return panel;
    }

    /// <summary>One button per viewer scene, then one for the showroom and one for AR mode ("Btn" + the scene's name), side by side under the header.</summary>
    private static SceneObject BuildViewerButtons(Transform root, StandInHost host)
    {
        var row = new SceneObject(ViewerButtonsObjectName, root);
        var rowRect = row.AddComponent<RectTransform>();
        rowRect.AnchorMin = new Vector2(0f, 1f);
        rowRect.AnchorMax = new Vector2(1f, 1f);
        rowRect.Pivot = new Vector2(0.5f, 1f);
        rowRect.SizeDelta = new Vector2(0f, ViewerRowHeight);
        rowRect.AnchoredPosition = new Vector2(0f, -HeaderHeight);
        var names = ViewerSceneRegistration.SceneNames.Concat(StandInHost.HostScenes).ToList();
        for (int i = 0; i < names.Count; i++)
        {
            string scene = names[i];
            var obj = new SceneObject("Btn" + scene, row.Transform);
            var rect = obj.AddComponent<RectTransform>();
            rect.AnchorMin = new Vector2(i / (float)names.Count, 0f);
            rect.AnchorMax = new Vector2((i + 1) / (float)names.Count, 1f);
            rect.OffsetMin = new Vector2(6f, 6f);
            rect.OffsetMax = new Vector2(-6f, -6f);
            obj.AddComponent<Image>().Color = ViewerButtonColor;
            bool viewer = ViewerSceneRegistration.SceneNames.Contains(scene);
            obj.AddComponent<Button>().onClick.AddListener(() =>
            {
                if (viewer) host.OpenViewer(scene);
                else host.OpenScene(scene);
            });
            var label = Label(obj.Transform, "Label", ButtonFontSize, Vector2.Zero, Vector2.One);
            label.RectTransform.OffsetMin = new Vector2(4f, 0f);
            label.RectTransform.OffsetMax = new Vector2(-4f, 0f);
            label.Alignment = TextAlignment.Center;
            label.Content = scene;
            label.BestFit = true;
            label.MinFontSize = SmallestButtonFontSize;
        }
        return row;
    }

    /// <summary>The display switch at the header's right end, hidden until a viewer scene with an AR display is set up.</summary>
    private static SceneObject BuildToggleAr(Transform header, StandInHost host)
    {
        var obj = new SceneObject(ToggleArObjectName, header);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(1f, 0f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(1f, 0.5f);
        rect.SizeDelta = new Vector2(ToggleArWidth, -8f);
        rect.AnchoredPosition = new Vector2(-6f, 0f);
        var background = obj.AddComponent<Image>();
        background.Color = ViewerButtonColor;
        background.CornerRadius = ToggleArIconSize / 2f;
        obj.AddComponent<Button>().onClick.AddListener(host.ToggleAr);
        var icon = new SceneObject("Icon", obj.Transform);
        var iconRect = icon.AddComponent<RectTransform>();
        iconRect.AnchorMin = iconRect.AnchorMax = iconRect.Pivot = new Vector2(0f, 0.5f);
        iconRect.SizeDelta = new Vector2(ToggleArIconSize, ToggleArIconSize);
        iconRect.AnchoredPosition = new Vector2(10f, 0f);
        var iconImage = icon.AddComponent<Image>();
        iconImage.Sprite = Sprite.FromIcon(Icon.ArView);
        iconImage.RaycastTarget = false;
        var label = Label(obj.Transform, "Label", FontSize, Vector2.Zero, Vector2.One);
        label.RectTransform.OffsetMin = new Vector2(ToggleArIconSize + 16f, 0f);
        label.Alignment = TextAlignment.Center;
        label.Content = ToggleArLabel;
        obj.SetActive(false);
        return obj;
    }

    private static Text Label(Transform parent, string name, float size, Vector2 anchorMin, Vector2 anchorMax)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = new Vector2(12f, 0f);
        rect.OffsetMax = new Vector2(-12f, 0f);
        var text = obj.AddComponent<Text>();
        text.FontSize = size;
        text.Color = Color.White;
        text.Alignment = TextAlignment.Left;
        text.RaycastTarget = false;
        return text;
    }

    public bool IsOpen => body != null && body.IsAlive && body.ActiveSelf;

    public void ToggleOpen()
    {
        if (body == null || !body.IsAlive) return;
        body.SetActive(!body.ActiveSelf);
        if (viewerButtons is { IsAlive: true }) viewerButtons.SetActive(body.ActiveSelf);
        shownCount = -1;
    }

    protected override void OnFrame()
    {
        if (host == null) return;
        if (host.OpenedScene != viewerSeen)
        {
            // A viewer scene or the showroom has controls of its own under the list and the scene buttons (the undo and redo
            // buttons, the loading screen): opening one closes both, and the header opens them again.
            viewerSeen = host.OpenedScene;
            if (viewerSeen != null && IsOpen) ToggleOpen();
        }
        if (toggleArButton is { IsAlive: true } && toggleArButton.ActiveSelf != host.CanToggleAr) toggleArButton.SetActive(host.CanToggleAr);
        var recent = host.Recent;
        string? last = recent.Count > 0 ? recent[^1] : null;
        float width = lines.Count > 0 ? lines[0].RectTransform.Rect.Width : 0f;
        if (recent.Count == shownCount && ReferenceEquals(last, shownLast) && width == shownWidth) return;
        shownCount = recent.Count;
        shownLast = last;
        shownWidth = width;
        if (headerLabel != null) headerLabel.Content = $"<b>Host stand-in</b>: <color=#8FD3FF>{host.SentCount}</color> message(s) from the module  [{(IsOpen ? "-" : "+")}]";
        for (int i = 0; i < lines.Count; i++)
        {
            int index = recent.Count - 1 - i;
            lines[i].Content = index >= 0 ? CutToWidth(Summarise(recent[index]), FontSize, width) : string.Empty;
        }
    }

    /// <summary>The text cut, with "..." at its end, to what fits in the width at the font size; a text that fits is kept whole.</summary>
    public static string CutToWidth(string text, float fontSize, float width)
    {
        if (width <= 0f || FontMetrics.MeasureWidth(text, fontSize) <= width) return text;
        int keep = text.Length;
        while (keep > 0 && FontMetrics.MeasureWidth(text[..keep].TrimEnd() + "...", fontSize) > width) keep--;
        return keep == 0 ? string.Empty : text[..keep].TrimEnd() + "...";
    }

    /// <summary>One line for a sent frame: its command, sender id and message, whitespace collapsed and cut to the line length.</summary>
    public static string Summarise(string text)
    {
        var envelope = HostFrame.EnvelopeOf(text);
        string line = envelope == null
            ? text
            : $"{envelope["command"]} ({envelope["id"]}) {envelope["message"]}";
        var collapsed = string.Join(' ', line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        return collapsed.Length <= MaxLineLength ? collapsed : collapsed[..(MaxLineLength - 3)] + "...";
    }
}
