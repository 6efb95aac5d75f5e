using System.Collections;
using Vector3 = System.Numerics.Vector3;
using System.Text;
using Kobu_v2.GraphQL;
using Platform;
using Platform.Animation;
using Platform.CameraRig;
using Platform.Crypto;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// A zone of a room whose furnishing is one of several authored arrangements: outer layouts, each with optional inner
/// layouts, exactly one of each shown at a time. It fills the bay panel, switches layouts on the panel's choices, pops an
/// inner layout's objects in one by one, and describes its choice as display-set records whose ids come from its place in
/// the hierarchy.
/// </summary>
public class Bay : Component
{
    public const string SurfaceFocusCameraName = "Camera_SurfaceFocus";
    public const string PortraitCameraName = "PlayerCameraFPS_Portrait";
    public const float PortraitFieldOfView = 70f;
    public const float MinimumPopDuration = 0.01f;

    /// <summary>One outer layout (display set) of a bay.</summary>
    [Serializable]
    public class BayOuter
    {
        public string? id;
        public string? name;
        public Sprite? thumbnail;
        public SceneObject? layoutReference;
        public BayInner?[]? innerSets;
    }

    /// <summary>One inner layout of an outer layout; its object's direct children pop in.</summary>
    [Serializable]
    public class BayInner
    {
        public string? id;
        public string? name;
        public string? description;
        public Sprite? thumbnail;
        public SceneObject? layoutReference;
    }

    /// <summary>The object carrying the bay's virtual camera; its parent is switched with it.</summary>
    public SceneObject? bayCameraReference;

    private readonly Dictionary<BayData, BayOuter> outerSetLookup = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BayInternalSetData, BayInner> innerSetLookup = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, Vector3> layoutOriginalScales = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, RoutineHandle> layoutPopRoutines = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BayInner, BayInternalSetData> innerDataLookup = new(ReferenceEqualityComparer.Instance);

    public float innerLayoutPopDuration = 0.05f;

    public AnimationCurve innerLayoutPopCurve = new(CurveInterpolation.Smooth, new Keyframe(0f, 0.86f), new Keyframe(0.6f, 1.06f), new Keyframe(1f, 1f));

    public int defaultOuter = 3;
    public int defaultInner;

    /// <summary>The outer layouts in display order.</summary>
    public BayOuter?[]? bays;

    private BayOuter? currentOuterSet;
    private BayPanel? bayPanel;
    private int currentOuterIndex;
    private int currentInnerIndex;

    public BayOuter?[]? BayConfigs => bays;

    public BayOuter? CurrentOuterSet => currentOuterSet;
    public int CurrentOuterIndex => currentOuterIndex;
    public int CurrentInnerIndex => currentInnerIndex;
    public BayPanel? RegisteredPanel => bayPanel;

    /// <summary>Start-up: shows the default outer layout and pops in its default inner layout.</summary>
    protected override void OnCreate()
    {
        var cards = CreateBayData();
        if (cards.Length == 0) return;
        if (defaultOuter < 0 || defaultOuter >= cards.Length)
        {
            Log.Warning(string.Format("Default outer index {0} is invalid.", defaultOuter), this);
            return;
        }
        currentOuterIndex = defaultOuter;
        var card = cards[defaultOuter];
        if (card == null) return;
        currentInnerIndex = Clamp(defaultInner, card.internalSets.Count);
        card.selectedInternalSetIndex = currentInnerIndex;
        SetOuterBay(card);
    }

    protected override void OnDestroyed() => UnregisterPanel();

    /// <summary>Takes the panel, fills it on the current selection, enters the bay camera and shows the selection.</summary>
    public void Open(BayPanel panel)
    {
        RegisterPanel(panel);
        var cards = CreateBayData();
        if (cards.Length == 0) return;
        currentOuterIndex = Clamp(currentOuterIndex, cards.Length);
        var card = cards[currentOuterIndex];
        if (card != null)
        {
            currentInnerIndex = Clamp(currentInnerIndex, card.internalSets.Count);
            card.selectedInternalSetIndex = currentInnerIndex;
        }
        panel.OpenWithData(cards, currentOuterIndex);
        EnterBayCamera();
        if (card != null) SetOuterBay(card);
    }

    /// <summary>Leaves the bay camera and gives the portrait camera its lens back; the layouts stay as chosen.</summary>
    public void Close()
    {
        SetCameraActive(false);
        var focus = SceneObject.Find(SurfaceFocusCameraName);
        if (focus != null) focus.SetActive(false);
        var portrait = SceneObject.Find(PortraitCameraName)?.GetComponent<VirtualCamera>();
        if (portrait != null) portrait.Lens = portrait.Lens with { FieldOfView = PortraitFieldOfView };
    }

    /// <summary>Shows the outer layout of a card of the latest build with the card's chosen inner layout.</summary>
    public void SetOuterBay(BayData? card)
    {
        if (card == null || !outerSetLookup.TryGetValue(card, out var outer)) return;
        currentOuterIndex = bays == null ? currentOuterIndex : Array.IndexOf(bays, outer);
        ActivateOuterBay(outer, card.selectedInternalSetIndex);
    }

    /// <summary>Shows the inner layout of a row of the latest build and pops it in.</summary>
    public void SetInnerBay(BayInternalSetData? row)
    {
        if (row == null || bays == null || !innerSetLookup.TryGetValue(row, out var inner)) return;
        for (int o = 0; o < bays.Length; o++)
        {
            var sets = bays[o]?.innerSets;
            if (sets == null) continue;
            for (int i = 0; i < sets.Length; i++)
            {
                if (!ReferenceEquals(sets[i], inner)) continue;
                currentOuterIndex = o;
                currentInnerIndex = i;
            }
        }
        if (inner.layoutReference == null)
        {
            DeactivateAllInnerLayouts();
            return;
        }
        foreach (var other in AllInnerSets())
        {
            var layout = other.layoutReference;
            if (layout == null) continue;
            bool selected = ReferenceEquals(other, inner);
            layout.SetActive(selected);
            if (selected) StartPop(layout);
            else ResetPop(layout);
        }
    }

    /// <summary>The bay's display-set records: one per outer layout, then the current inner layout.</summary>
    public List<TolvaneBayData> GetBayData()
    {
        var records = new List<TolvaneBayData>();
        if (bays == null) return records;
        string ownerPath = GetHierarchyPath();
        foreach (var outer in bays)
        {
            if (outer == null) continue;
            records.Add(new TolvaneBayData { id = StableIdFor(ownerPath + "|" + outer.id), enabled = IsBayEnabled(outer), ownerPath = ownerPath });
        }
        int innerCount = currentOuterSet?.innerSets?.Length ?? -1;
        Log.Info("[Bay.GetBayData] ownerPath=" + ownerPath + " currentOuterSet=" + currentOuterSet?.id + " "
                 + string.Format("currentOuterSet.innerSets.Length={0} ", innerCount) + string.Format("currentInnerIndex={0}", currentInnerIndex), this);
        if (currentOuterSet?.innerSets is { Length: > 0 } inners)
        {
            int index = Clamp(currentInnerIndex, inners.Length);
            var inner = inners[index];
            Log.Info(string.Format("[Bay.GetBayData] resolved innerIndex={0} ", index) + "activeInner=" + inner?.id, this);
            if (inner != null)
            {
                records.Add(new TolvaneBayData { id = StableIdFor(ownerPath + "|" + currentOuterSet.id + "|" + inner.id), enabled = true, ownerPath = ownerPath });
            }
        }
        return records;
    }

    /// <summary>Re-selects the saved layouts: the last matching enabled outer record of the list decides; none leaves every outer layout off.</summary>
    public virtual void ApplySavedBays(IReadOnlyList<TolvaneDisplaySet?>? saved)
    {
        if (saved == null || bays == null) return;
        string ownerPath = GetHierarchyPath();
        foreach (var outer in bays) outer?.layoutReference?.SetActive(false);
        var enabledIds = new HashSet<string>(saved.Where(s => s is { enabled: true, id: not null }).Select(s => s!.id!), StringComparer.Ordinal);
        foreach (var record in saved)
        {
            if (record is not { enabled: true } || !string.Equals(record.ownerPath, ownerPath, StringComparison.Ordinal)) continue;
            int outerIndex = Array.FindIndex(bays, o => o != null && string.Equals(StableIdFor(ownerPath + "|" + o.id), record.id, StringComparison.Ordinal));
            if (outerIndex < 0 || bays[outerIndex]!.layoutReference == null) continue;
            var outer = bays[outerIndex]!;
            currentOuterSet = outer;
            currentOuterIndex = outerIndex;
            int innerIndex = 0;
            var inners = outer.innerSets ?? Array.Empty<BayInner?>();
            for (int i = 0; i < inners.Length; i++)
            {
                if (inners[i] == null || !enabledIds.Contains(StableIdFor(ownerPath + "|" + outer.id + "|" + inners[i]!.id))) continue;
                innerIndex = i;
                break;
            }
            ActivateOuterBay(outer, innerIndex);
        }
    }

    /// <summary>False for none; true for the current outer layout; else whether its layout object is set and active in the hierarchy.</summary>
    public bool IsBayEnabled(BayOuter? outer)
    {
        if (outer == null) return false;
        if (ReferenceEquals(outer, currentOuterSet)) return true;
        return outer.layoutReference != null && outer.layoutReference.ActiveInHierarchy;
    }

    /// <summary>The names from the top-most ancestor down to the bay's object, joined with "/".</summary>
    public string GetHierarchyPath() => Transform.GetHierarchyPath();

    /// <summary>A version-4-shaped id from the MD5 digest of the text's UTF-8 bytes (none counts as empty).</summary>
    public static string StableIdFor(string? text)
    {
        var d = Convert.FromHexString(Hashes.Md5Hex(Encoding.UTF8.GetBytes(text ?? string.Empty)));
        d[7] = (byte)((d[7] & 0x0F) | 0x40);
        d[8] = (byte)((d[8] & 0x3F) | 0x80);
        static string Hex(params byte[] bytes) => Convert.ToHexStringLower(bytes);
        return Hex(d[3], d[2], d[1], d[0]) + "-" + Hex(d[5], d[4]) + "-" + Hex(d[7], d[6]) + "-" + Hex(d[8], d[9]) + "-" + Hex(d[10..16]);
    }

    /// <summary>The panel's cards, rebuilt from scratch: one per outer layout (an empty outer leaves its place empty).</summary>
    public BayData?[] CreateBayData()
    {
        outerSetLookup.Clear();
        innerSetLookup.Clear();
        innerDataLookup.Clear();
        if (bays == null || bays.Length == 0) return Array.Empty<BayData?>();
        var cards = new BayData?[bays.Length];
        for (int i = 0; i < bays.Length; i++)
        {
            var outer = bays[i];
            if (outer == null) continue;
            var card = new BayData { id = outer.id, name = outer.name, thumbnail = outer.thumbnail, selectedInternalSetIndex = 0 };
            outerSetLookup[card] = outer;
            foreach (var inner in outer.innerSets ?? Array.Empty<BayInner?>())
            {
                if (inner == null) continue;
                var row = new BayInternalSetData { id = inner.id, name = inner.name, description = inner.description, thumbnail = inner.thumbnail };
                card.internalSets.Add(row);
                innerSetLookup[row] = inner;
                innerDataLookup[inner] = row;
            }
            cards[i] = card;
        }
        return cards;
    }

    /// <summary>Listens to the panel's card, row and close events (dropping an earlier panel first).</summary>
    public void RegisterPanel(BayPanel panel)
    {
        UnregisterPanel();
        bayPanel = panel;
        panel.OnOuterBayChanged += SetOuterBay;
        panel.OnInnerBayChanged += SetInnerBay;
        panel.OnCloseClicked += Close;
    }

    public void UnregisterPanel()
    {
        if (bayPanel == null) return;
        bayPanel.OnOuterBayChanged -= SetOuterBay;
        bayPanel.OnInnerBayChanged -= SetInnerBay;
        bayPanel.OnCloseClicked -= Close;
        bayPanel = null;
    }

    /// <summary>The clamp every index here takes: below 0 is 0, above count - 1 is count - 1 (0 for no items).</summary>
    public static int Clamp(int index, int count) => index < 0 ? 0 : Math.Min(index, Math.Max(count - 1, 0));

    private void ActivateOuterBay(BayOuter outer, int innerIndex)
    {
        currentOuterSet = outer;
        foreach (var other in bays ?? Array.Empty<BayOuter?>())
        {
            if (other != null && !ReferenceEquals(other, outer)) other.layoutReference?.SetActive(false);
        }
        outer.layoutReference?.SetActive(true);
        if (outer.innerSets is { Length: > 0 } inners)
        {
            currentInnerIndex = Clamp(innerIndex, inners.Length);
            var inner = inners[currentInnerIndex];
            if (inner != null && innerDataLookup.TryGetValue(inner, out var row)) SetInnerBay(row);
            return;
        }
        DeactivateAllInnerLayouts();
    }

    private IEnumerable<BayInner> AllInnerSets() =>
        (bays ?? Array.Empty<BayOuter?>()).Where(o => o?.innerSets != null).SelectMany(o => o!.innerSets!).Where(i => i != null)!;

    private void DeactivateAllInnerLayouts()
    {
        foreach (var inner in AllInnerSets()) inner.layoutReference?.SetActive(false);
    }

    private void EnterBayCamera() => SetCameraActive(true, play: true);

    private void SetCameraActive(bool active, bool play = false)
    {
        if (bayCameraReference == null) return;
        bayCameraReference.SetActive(active);
        bayCameraReference.Transform.Parent?.Owner.SetActive(active);
        if (play) bayCameraReference.GetComponent<DollyAutoPlay>()?.Play();
    }

    private void StartPop(SceneObject layout)
    {
        StopPop(layout);
        var children = layout.Transform.Children.ToList();
        foreach (var child in children)
        {
            if (!layoutOriginalScales.ContainsKey(child)) layoutOriginalScales[child] = child.LocalScale;
        }
        foreach (var child in children) child.Owner.SetActive(false);
        layoutPopRoutines[layout] = StartRoutine(PopChildren(layout, children));
    }

    private IEnumerator PopChildren(SceneObject layout, List<Transform> children)
    {
        foreach (var child in children)
        {
            if (!child.IsAlive) continue;
            child.Owner.SetActive(true);
            var rest = layoutOriginalScales[child];
            float duration = MathF.Max(innerLayoutPopDuration, MinimumPopDuration);
            float elapsed = 0f;
            bool cut = false;
            while (elapsed < duration)
            {
                if (!layout.IsAlive || !layout.ActiveInHierarchy || !child.IsAlive)
                {
                    cut = true;
                    break;
                }
                elapsed += Time.DeltaTime;
                float t = Math.Clamp(elapsed / duration, 0f, 1f);
                child.LocalScale = rest * innerLayoutPopCurve.Evaluate(t);
                yield return null;
            }
            if (!cut && child.IsAlive) child.LocalScale = rest;
        }
        layoutPopRoutines.Remove(layout);
    }

    private void StopPop(SceneObject layout)
    {
        if (!layoutPopRoutines.Remove(layout, out var routine)) return;
        StopRoutine(routine);
    }

    private void ResetPop(SceneObject layout)
    {
        StopPop(layout);
        foreach (var child in layout.Transform.Children)
        {
            if (layoutOriginalScales.TryGetValue(child, out var rest)) child.LocalScale = rest;
        }
    }
}
