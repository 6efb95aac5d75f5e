/*
 * Drives the choice of a look for a room part through three panels and passes each pick to
 * RoomCustomizationSingleton. Open switches off competing input, collects the section cameras,
 * starts Prepare and shows the first panel; Close switches the input back on and hides the page.
 * Prepare waits for the catalog, then builds the section buttons and the tiles. Button taps store
 * a selected index and move to the next panel, while tile taps store an index and call Preview.
 * Those indexes are the shared state: titles, cameras, marks and scrolling are derived from them,
 * so they must be set before the methods that read them run.
 */
using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Platform;
using Platform.Net;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The room customization page: the room's sections, the parts of the chosen one, then the colour and material tiles of
/// the chosen part, each tap shown on the room at once through the store; a camera of the section frames it. While it is
/// open the avatar, the navigation controls and tap detection are off.
/// </summary>
public class UIRoomCustomization : AUIMMMenu
{
    public const string LogTag = "[UIRoomCustomization] ";
    public const string CamerasObjectName = "CustomizationCameras";
    public const string FirstTitle = "Customise";
    /// <summary>
    /// A squared distance, equal to the tolerance in RoomCustomizationRoom, so the page and the
    /// room agree on when two colours are the same.
    /// </summary>
    public const float ColorTolerance = 9.99999944e-11f;

    public Text? txtTitle;
    public Button? btnBack;
    public SceneObject? imgBack;
    public Button? btnClose;
    public SceneObject? root;
    public SceneObject? rctSections, rctParts, rctCustomize;
    public Transform? rctSectionOptionsRoot, rctPartOptionsRoot;
    public List<ScrollRect> scrollRects = new();
    /// <summary>
    /// Layout roots to rebuild after filling; the page builder adds the two button grids and the
    /// contents of the two tile rows.
    /// </summary>
    public List<RectTransform> refreshableLists = new();
    public Transform? rootOptionsColor, rootOptionsMaterial;
    public Button? pfbOptionGeneral;
    public OptionColor? pfbOptionColor;
    public OptionMaterial? pfbOptionMaterial;

    private SceneObject?[] rctPanels = Array.Empty<SceneObject?>();
    /// <summary>
    /// iPanel runs from 0 to 2. iSelectedSection indexes the room's sections, while iSelectedPart
    /// indexes activeParts, which for "Global" differs from the section's own parts. In the two
    /// tile indexes 0 is the "None" tile.
    /// </summary>
    private int iPanel, iSelectedSection, iSelectedPart, iSelectedColor, iSelectedMaterial;
    private readonly List<RoomCustomizationRoom.Part> activeParts = new();
    private readonly List<OptionColor> lsOptionColors = new();
    private readonly List<OptionMaterial> lsOptionMaterials = new();
    /// <summary>
    /// Keyed by CameraKey and looked up with section names, case-sensitively; refilled on each
    /// opening.
    /// </summary>
    private readonly Dictionary<string, OrientationCameraSwitcher> dctOrientators = new(StringComparer.Ordinal);
    private readonly List<Action> onOpen = new(), onClose = new();

    public int CurrentPanel => iPanel;
    public int SelectedSection => iSelectedSection;
    public int SelectedPart => iSelectedPart;
    public IReadOnlyList<RoomCustomizationRoom.Part> ActiveParts => activeParts;
    public IReadOnlyList<OptionColor> ColorTiles => lsOptionColors;
    public IReadOnlyList<OptionMaterial> MaterialTiles => lsOptionMaterials;
    public IReadOnlyDictionary<string, OrientationCameraSwitcher> SectionCameras => dctOrientators;
    public bool IsOpen => root is { ActiveSelf: true };

    /// <summary>Whether the preparation after the last opening has built the tiles.</summary>
    public bool IsPrepared { get; private set; }

    /// <summary>
    /// Looked up anew on each use, since the room can be absent or replaced; callers check for
    /// none.
    /// </summary>
    private static RoomCustomizationRoom? Room => RoomCustomizationRoom.Instance;

    protected override void OnCreate()
    {
        btnBack?.onClick.AddListener(MoveBack);
        if (btnClose != null) btnClose.onClick.AddListener(Close);
        else Log.Warning(LogTag + "btnClose is not assigned in the Inspector -- close button will be non-functional.");
        // The order is the panel number ShowPanel takes: 0 sections, 1 parts, 2 colours and
        // materials. The array copies the fields, so they must be assigned before this runs.
        rctPanels = new[] { rctSections, rctParts, rctCustomize };
    }

    public override void Open()
    {
        InputDetectorSingleton.Instance?.SetActorInputEnabled(false);
        NavigationControlManager.Instance?.DisableControls();
        if (InteractiveDetectorSingleton.Instance is { } detector)
        {
            detector.ResetDetection();
            detector.ExplicitlyDisable(true);
        }
        // Must come before ShowPanel, which selects the first section and looks up its camera in
        // this dictionary.
        SetUpSectionCameras();
        root?.SetActive(true);
        // Cleared before the routine starts: with the catalog already loaded, Prepare meets no
        // yield and can set the flag to true straight away.
        IsPrepared = false;
        StartRoutine(Prepare());
        ShowPanel(0);
        EnableSectionCamera(iSelectedSection);
        // Iterates over a copy, because a listener that unregisters itself would otherwise change
        // the list during the loop and make it throw.
        foreach (var listener in onOpen.ToArray()) listener();
    }

    public override void Close()
    {
        foreach (var camera in dctOrientators.Values)
        {
            // The switchers were collected at opening and may have been destroyed since.
            if (camera.IsAlive) camera.SetEnabled(false);
        }
        InputDetectorSingleton.Instance?.SetActorInputEnabled(true);
        NavigationControlManager.Instance?.EnableControls();
        if (InteractiveDetectorSingleton.Instance is { } detector)
        {
            detector.ResetDetection();
            detector.ExplicitlyDisable(false);
        }
        // Records may lose their loaded material here, but the tiles keep the records; a later
        // pick of one that is not loaded makes the store load it again.
        MaterialBundleManager.InstanceOrNull?.UnloadAllExceptPinned();
        root?.SetActive(false);
        foreach (var listener in onClose.ToArray()) listener();
    }

    public void RegisterOnOpenedListener(Action? listener, bool isRegister) => Register(onOpen, listener, isRegister);

    public void RegisterOnClosedListener(Action? listener, bool isRegister) => Register(onClose, listener, isRegister);

    private static void Register(List<Action> list, Action? listener, bool isRegister)
    {
        // A listener registered twice is called twice, and unregistering removes one entry.
        // Removal goes by delegate equality, so pass the same method or the same stored delegate,
        // not a newly written lambda.
        if (listener == null) return;
        if (isRegister) list.Add(listener);
        else list.Remove(listener);
    }

    /// <summary>On the sections panel, selects the first section again.</summary>
    public void ResetCamera()
    {
        if (iPanel == 0) SetSection(0);
    }

    private IEnumerator Prepare()
    {
        // The material records come from the catalog, so the tiles wait for it. The loop tests
        // completion, not success; afterwards the tiles are built from whatever records the cache
        // gives.
        var init = CatalogManager.Init();
        while (!init.IsCompleted) yield return null;

        Clear(rctSectionOptionsRoot);
        if (Room is { } room && pfbOptionGeneral != null && rctSectionOptionsRoot != null)
        {
            for (int i = 0; i < room.sections.Count; i++)
            {
                // The lambda needs its own copy: the loop variable is shared by the closures and
                // would equal the section count by the time a button is tapped.
                int index = i;
                var section = room.sections[i];
                MakeButton(rctSectionOptionsRoot, DisplayName(section.name), () =>
                {
                    // The section is set before moving on because ShowPanel takes the next panel's
                    // title from the selected index.
                    SetSection(index);
                    Log.Info("Clicked section: " + section.name);
                    MoveForward();
                });
            }
        }
        BuildTiles(pfbOptionColor, rootOptionsColor, lsOptionColors, new RoomColorSet { isNone = true, color = Color.White },
            RoomCustomizationResourceManager.GetColorSets(), OnColorTapped);
        RefreshLists();
        BuildTiles(pfbOptionMaterial, rootOptionsMaterial, lsOptionMaterials, new RoomMaterialSet { isNone = true },
            RoomCustomizationResourceManager.GetMaterialSets(), OnMaterialTapped);
        foreach (var tile in lsOptionMaterials)
        {
            // Thumbnails load side by side without being waited for, so IsPrepared can be true
            // while images are missing. A record that already has its icon is skipped, which
            // spares a second download on the next opening.
            if (tile.Value is { isNone: false, icon: null } record && !string.IsNullOrWhiteSpace(record.thumbnailUrl)) StartRoutine(DownloadThumbnail(tile, record));
        }
        MarkCurrentChoice();
        // Repeated now that the material tiles exist; the routine it starts also scrolls to the
        // material that MarkCurrentChoice has just selected.
        RefreshLists();
        IsPrepared = true;
    }

    private static void BuildTiles<TTile, T>(TTile? template, Transform? parent, List<TTile> tiles, T none, IReadOnlyList<T>? records, Action<ARoomCustomizationOption<T>> onTap)
        where TTile : ARoomCustomizationOption<T> where T : ARoomOptionItem
    {
        if (template == null || parent == null) return;
        Clear(parent);
        tiles.Clear();
        // "None" goes first, so record k sits at tile k + 1: three records give four tiles.
        // MarkCurrentChoice and Preview rely on index 0 meaning the original look. Without records
        // just the "None" tile is built.
        foreach (var record in new[] { none }.Concat(records ?? Array.Empty<T>()))
        {
            var tile = EngineObject.Instantiate(template.Owner, parent).GetComponent<TTile>()!;
            tile.Owner.SetActive(true);
            tile.Set(record);
            tile.RegisterClickListener(onTap, true);
            tiles.Add(tile);
        }
    }

    private static void Clear(Transform? parent)
    {
        if (parent == null) return;
        // Works on a copy because destroying children can change the collection. Each child is
        // hidden first, so it leaves the view and the layout even if its removal comes later.
        foreach (var child in parent.Children.ToList())
        {
            child.Owner.SetActive(false);
            EngineObject.Destroy(child.Owner);
        }
    }

    private void MakeButton(Transform parent, string label, Action onTap)
    {
        // Callers must have checked that the button template is assigned.
        var button = EngineObject.Instantiate(pfbOptionGeneral!.Owner, parent).GetComponent<Button>()!;
        button.Owner.SetActive(true);
        button.Owner.Name = "Option " + label;
        if (button.Label is { } text) text.Content = label;
        button.onClick.AddListener(onTap);
    }

    /// <summary>Shows one of the three panels, with its title; the back image only past the first.</summary>
    public void ShowPanel(int index)
    {
        // Clamping lets MoveForward and MoveBack step blindly: 3 stays at 2 and -1 becomes 0.
        iPanel = Math.Clamp(index, 0, 2);
        foreach (var panel in rctPanels) panel?.SetActive(false);
        rctPanels.ElementAtOrDefault(iPanel)?.SetActive(true);
        // This is also the switch for MoveBack, which does nothing while the image is hidden.
        imgBack?.SetActive(iPanel > 0);
        if (txtTitle != null)
        {
            txtTitle.Content = iPanel switch
            {
                0 => FirstTitle,
                1 => Room?.sections.ElementAtOrDefault(iSelectedSection) is { } s ? DisplayName(s.name) : string.Empty,
                _ => activeParts.ElementAtOrDefault(iSelectedPart) is { } p ? DisplayName(p.name) : string.Empty,
            };
        }
        // Coming back to the first panel drops the earlier section choice, so the camera frames
        // the first section again.
        if (iPanel == 0) SetSection(0);
        // The panel has just been shown, so its layout is not settled; the scroll position is
        // worked out at the end of the frame.
        if (iPanel == 2) StartRoutine(ScrollMaterialsAfterFrame());
    }

    public void MoveForward() => ShowPanel(iPanel + 1);

    /// <summary>The back button: the previous panel; ignored while the back image is hidden.</summary>
    public void MoveBack()
    {
        if (imgBack is not { ActiveSelf: true }) return;
        ShowPanel(iPanel - 1);
    }

    public void SetSection(int index)
    {
        // The index is stored unchecked. One outside the room's sections gives no parts and leaves
        // the cameras as they are.
        iSelectedSection = index;
        // Part indexes belong to the previous section's list, so the choice starts again at the
        // first part before that list is rebuilt.
        iSelectedPart = 0;
        BuildPartButtons();
        EnableSectionCamera(index);
        MarkCurrentChoice();
    }

    private void BuildPartButtons()
    {
        var room = Room;
        if (room == null || room.sections.Count == 0) return;
        activeParts.Clear();
        Clear(rctPartOptionsRoot);
        var section = room.sections.ElementAtOrDefault(iSelectedSection);
        if (section == null) return;
        // For a "Global" section in first place the list gathers the parts of the whole room
        // instead of the section's own.
        bool global = iSelectedSection == 0 && section.name == RoomCustomizationRoom.GlobalSection;
        if (global)
        {
            foreach (var part in room.sections.SelectMany(s => s.parts))
            {
                // One entry per name: if Lobby and Kitchen both have a Floor, a single Floor
                // button appears, standing for the first one found. That is enough, since the
                // store and the room match parts by name.
                if (!activeParts.Exists(p => p.name == part.name)) activeParts.Add(part);
            }
        }
        else activeParts.AddRange(section.parts);
        // activeParts is already filled here, so selection works even when no buttons can be made.
        if (pfbOptionGeneral == null || rctPartOptionsRoot == null) return;
        for (int i = 0; i < activeParts.Count; i++)
        {
            int index = i;
            var part = activeParts[i];
            MakeButton(rctPartOptionsRoot, DisplayName(part.name), () =>
            {
                SetPart(index);
                if (!global) Log.Info("Clicked part: " + part.name);
                MoveForward();
            });
        }
    }

    public void SetPart(int index)
    {
        // An index out of range falls back to the first part, unlike in SetSection; with no parts
        // it is 0 as well, and readers then find no part.
        iSelectedPart = index >= 0 && index < activeParts.Count ? index : 0;
        MarkCurrentChoice();
    }

    /// <summary>Marks the stored choice of the chosen part: the equal colour and the very material record, else the "None" tiles.</summary>
    private void MarkCurrentChoice()
    {
        foreach (var tile in lsOptionColors) Unmark(tile);
        foreach (var tile in lsOptionMaterials) Unmark(tile);
        // Index 0, the "None" tile, stands for a part with no stored setting, for a stored look
        // without that option and for a choice that matches no tile.
        int color = 0, material = 0;
        var room = Room;
        if (room != null && room.sections.Count > 0 && activeParts.Count > 0
            && room.sections.ElementAtOrDefault(iSelectedSection) is { } section && activeParts.ElementAtOrDefault(iSelectedPart) is { } part
            && RoomCustomizationSingleton.Instance?.GetCachedSetting(section.name, part.name)?.data is { } data)
        {
            if (data.color is { } c)
            {
                int found = lsOptionColors.FindIndex(1, t => t.Value != null && SameColor(t.Value.color, c.color));
                if (found > 0) color = found;
            }
            if (data.materialSet is { } m)
            {
                int found = lsOptionMaterials.FindIndex(1, t => ReferenceEquals(t.Value, m));
                if (found > 0) material = found;
            }
        }
        // Preview sends both indexes together. Setting them from the stored look means that
        // tapping a colour keeps the part's stored material, and the other way round.
        iSelectedColor = color;
        iSelectedMaterial = material;
        lsOptionColors.ElementAtOrDefault(color)?.SetActive(true);
        lsOptionMaterials.ElementAtOrDefault(material)?.SetActive(true);
    }

    /// <summary>
    /// Compares values, not records, because a restored showroom builds a new RoomColorSet for its
    /// colour. The limit on the squared distance equals a distance of about 0.00001: red 0.5 and
    /// 0.500001 count as equal, 0.5 and 0.501 do not.
    /// </summary>
    public static bool SameColor(Color a, Color b) =>
        (new Vector4(a.r, a.g, a.b, a.a) - new Vector4(b.r, b.g, b.b, b.a)).LengthSquared() < ColorTolerance;

    private static void Unmark<T>(ARoomCustomizationOption<T> tile) where T : ARoomOptionItem
    {
        tile.SetActive(false);
        tile.SetOnPreview(false);
    }

    private void OnColorTapped(ARoomCustomizationOption<RoomColorSet> tile)
    {
        int index = lsOptionColors.IndexOf((OptionColor)tile);
        // A tile that is no longer in the list, for example after a rebuild, is ignored.
        if (index < 0) return;
        iSelectedColor = index;
        foreach (var t in lsOptionColors) Unmark(t);
        tile.SetActive(true);
        Preview();
    }

    private void OnMaterialTapped(ARoomCustomizationOption<RoomMaterialSet> tile)
    {
        int index = lsOptionMaterials.IndexOf((OptionMaterial)tile);
        if (index < 0) return;
        iSelectedMaterial = index;
        foreach (var t in lsOptionMaterials) Unmark(t);
        // Marked by hand rather than through MarkCurrentChoice, since the store does not hold the
        // new pick until Preview runs.
        tile.SetActive(true);
        Preview();
    }

    /// <summary>Shows the selected colour and material on the chosen part through the store ("Global": that part in every section).</summary>
    private void Preview()
    {
        var room = Room;
        if (room == null || room.sections.ElementAtOrDefault(iSelectedSection) is not { } section || activeParts.ElementAtOrDefault(iSelectedPart) is not { } part) return;
        // The "None" tile becomes null, which the store and the room read as the original look.
        var color = lsOptionColors.ElementAtOrDefault(iSelectedColor)?.Value is { isNone: false } c ? c : null;
        var material = lsOptionMaterials.ElementAtOrDefault(iSelectedMaterial)?.Value is { isNone: false } m ? m : null;
        RoomCustomizationSingleton.Instance?.PreviewCustomization(section.name, part.name, color, material);
    }

    /// <summary>Keys every camera switcher under "CustomizationCameras" by its name after the last "_".</summary>
    private void SetUpSectionCameras()
    {
        dctOrientators.Clear();
        var holder = SceneObject.Find(CamerasObjectName);
        if (holder == null) return;
        // Inactive objects are included because the builder leaves the camera rigs switched off.
        // If two names give the same key, the one found later replaces the earlier.
        foreach (var switcher in holder.GetComponentsInChildren<OrientationCameraSwitcher>(includeInactive: true))
            dctOrientators[CameraKey(switcher.Owner.Name)] = switcher;
    }

    /// <summary>A camera switcher's key: its name after the last "_", or the whole name when it has none or ends with one.</summary>
    public static string CameraKey(string name)
    {
        // "CamA_Main" gives "Main" and "Cam_A_Side" gives "Side"; "Main" and "Cam_" come back
        // whole, so a key is not empty unless the name is.
        int last = name.LastIndexOf('_');
        return last < 0 || last == name.Length - 1 ? name : name[(last + 1)..];
    }

    private void EnableSectionCamera(int index)
    {
        var room = Room;
        if (room == null || room.sections.Count == 0 || index < 0 || index >= room.sections.Count) return;
        // A section without its own camera uses the "Global" one, provided the room has a "Global"
        // section.
        if (!dctOrientators.TryGetValue(room.sections[index].name, out var chosen)
            && room.sections.Exists(s => s.name == RoomCustomizationRoom.GlobalSection))
            dctOrientators.TryGetValue(RoomCustomizationRoom.GlobalSection, out chosen);
        // The others go off before the chosen one goes on. With no match, chosen is none and the
        // live switchers are all turned off.
        foreach (var switcher in dctOrientators.Values)
        {
            if (switcher != chosen && switcher.IsAlive) switcher.SetEnabled(false);
        }
        chosen?.SetEnabled(true);
    }

    /// <summary>A name as shown: blanks between letters and digits and before a capital after a small letter, trimmed.</summary>
    public static string DisplayName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return name ?? string.Empty;
        // The three passes run in turn: "MainWall2Left" becomes "MainWall 2Left", then "MainWall 2
        // Left", then "Main Wall 2 Left". Runs of capitals stay together, so "TVWall" is
        // unchanged.
        var shown = Regex.Replace(name, "(?<=[A-Za-z])(?=\\d)", " ");
        shown = Regex.Replace(shown, "(?<=\\d)(?=[A-Za-z])", " ");
        shown = Regex.Replace(shown, "(?<=[a-z])([A-Z])", " $1");
        return shown.Trim();
    }

    private void RefreshLists()
    {
        foreach (var list in refreshableLists)
        {
            // Rebuilt at once so that sizes and positions fit the new children before anything
            // scrolls by them.
            if (list.IsAlive) LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        }
        StartRoutine(ResetScrollsAfterFrame());
    }

    private IEnumerator ResetScrollsAfterFrame()
    {
        yield return new WaitEndOfFrame();
        foreach (var scroll in scrollRects)
        {
            if (scroll.IsAlive) scroll.HorizontalNormalizedPosition = 0f;
        }
        // Comes after the loop, which has moved the material row to its left end along with the
        // colours.
        ScrollMaterialsToSelected();
    }

    private IEnumerator ScrollMaterialsAfterFrame()
    {
        yield return new WaitEndOfFrame();
        if (rootOptionsMaterial?.Owner.GetComponent<RectTransform>() is { } content) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        ScrollMaterialsToSelected();
    }

    /// <summary>Scrolls the material row so that the selected tile is centred as far as the row allows.</summary>
    private void ScrollMaterialsToSelected()
    {
        var scroll = rootOptionsMaterial?.Owner.GetComponentInParent<ScrollRect>();
        if (scroll?.Content is not { } content || lsOptionMaterials.ElementAtOrDefault(iSelectedMaterial)?.GetComponent<RectTransform>() is not { } tile) return;
        scroll.HorizontalNormalizedPosition = 0f;
        var viewport = scroll.Viewport ?? scroll.GetComponent<RectTransform>()!;
        float w = content.Rect.Width, v = viewport.Rect.Width;
        // A row no wider than its viewport has nothing to scroll and stays at the left; this also
        // keeps the division below from having a zero divisor.
        if (w - v <= 0f) return;
        // x is the tile's centre along the content less half the viewport. With content 1340 wide,
        // a viewport of 1020 and a centre at 783, x is 783 - 510 = 273 and the position 273 / 320,
        // about 0.85. A centre at 105 gives a negative x, clamped to 0.
        float x = tile.AnchoredPosition.X + tile.Rect.Width * (0.5f - tile.Pivot.X) + w * content.Pivot.X - v / 2f;
        scroll.HorizontalNormalizedPosition = Math.Clamp(x, 0f, w - v) / (w - v);
    }

    private static IEnumerator DownloadThumbnail(OptionMaterial tile, RoomMaterialSet record)
    {
        // Uses the proxy address when one can be built, else the record's own, which Prepare has
        // checked is not blank.
        var url = CurrentUserRuntimeSync.BuildThumbnailProxyUrl(record.thumbnailUrl) ?? record.thumbnailUrl!;
        var request = WebRequest.GetTexture(url);
        try
        {
            request.Send();
            yield return request;
            if (request.Result == WebRequestResult.Success && request.Texture is { IsAlive: true } texture)
            {
                // Kept on the shared record even if the tile is gone, so tiles built later have
                // the image at once.
                record.icon = texture;
                // The tiles may have been rebuilt during the download, so the tile is redrawn if
                // it is alive and still shows this record.
                if (tile.IsAlive && ReferenceEquals(tile.Value, record)) tile.Set(record);
            }
            else if (request.Result != WebRequestResult.Success)
            {
                Log.Warning(LogTag + "Material thumbnail download failed. url=" + url + " error=" + request.Error);
            }
        }
        finally
        {
            // In a finally block so that the request is released after success, failure or an
            // exception alike.
            request.Dispose();
        }
    }
}
