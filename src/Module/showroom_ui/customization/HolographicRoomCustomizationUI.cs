/*
 * Runs a world-space panel through two loosely coupled flows: the flight and the lists. The flight
 * starts in OnCreate with Appear, which chains a beam reveal into a journey by completion
 * callbacks; Disappear plays the reverse, and both keep their running routine in a field so that a
 * later call can stop it. The lists are filled by Open through RefreshAll, which rebuilds tiles
 * from the room, the resource manager and the store. Section and part indices plus the selected
 * material and colour are the shared state: a tap changes them first, then rebuilds the rows that
 * depend on them, because tiles take their selected mark only while being built.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The world-space room customization panel: it hangs in front of the camera as a hologram after flying out of a desk
/// button once the projector beam is revealed, lists the room's sections and the chosen section's parts, then up to six
/// materials and seven colours for the chosen part, previews a tap on the room through the store, and flies back into
/// the desk button when closed.
/// </summary>
public sealed class HolographicRoomCustomizationUI : Component
{
    public const string DeskButtonName = "Switch_Desk_Button_3";
    public const string RevealProperty = KobuShaders.RevealProperty;
    public const string UnnamedLabel = "Unnamed";
    /// <summary>
    /// Rest pose in the camera's space. With the builder's canvas offset (0.8, 1.65, 0) the canvas
    /// origin ends at (0, -0.65, 3.4): centred sideways, a little below the view axis and 3.4 units
    /// ahead.
    /// </summary>
    public static readonly Vector3 CameraRestLocalPosition = new(-0.8f, -2.3f, 3.4f);
    public static readonly Quaternion CameraRestLocalRotation = Quaternion.Identity;
    /// <summary>
    /// Scale at the desk end of the flight. At 0 the panel cannot be seen there, so it seems to
    /// grow out of the button and shrink back into it without being deactivated.
    /// </summary>
    public const float EntryScale = 0f;
    /// <summary>
    /// Seconds waited before the beam reveal and again before the panel's flight. With the default
    /// durations the whole entry takes about 0.4 + 0.35 + 0.4 + 0.35 = 1.5 seconds.
    /// </summary>
    public const float BeamDelay = 0.4f;
    /// <summary>
    /// Reveal value at which the beam stops while the panel is out. Disappear fades from this same
    /// value, so the two ends must agree or the beam jumps.
    /// </summary>
    public const float BeamHalf = 0.5f;

    [Serializable]
    public sealed class PartIconBinding
    {
        /// <summary>
        /// Text looked for inside a part's name. An empty text is skipped by PartIcon, since it
        /// would otherwise match every name.
        /// </summary>
        public string partNameContains = string.Empty;
        public Sprite? sprite;
    }

    public SceneObject? contentRoot;
    public Button? closeButton;
    public Text? breadcrumb;
    public Transform? sectionList, partGrid, materialRow, colorRow;
    public HolographicRoomOptionView? sectionOptionPrefab, partOptionPrefab, materialOptionPrefab, colorOptionPrefab;
    /// <summary>
    /// Order matters: PartIcon takes the first match, so a specific text such as "WallTrim" must
    /// stand before a general one such as "Wall".
    /// </summary>
    public List<PartIconBinding> partIcons = new();
    public SceneObject? roomEmptyState, materialEmptyState, colorEmptyState;
    public Camera? targetCamera;
    /// <summary>
    /// When set, this decides the pose in PositionInWorld and the camera is not consulted.
    /// </summary>
    public Transform? worldAnchor;
    public bool positionOnOpen;
    public bool followCameraYaw;
    public float distance = 1.35f;
    public Vector3 worldOffset = new(0f, -0.05f, 0f);
    public bool openOnStart;
    /// <summary>
    /// Upper limit on the tiles built, not on the entries read; null entries do not use up a place,
    /// and a negative number counts as zero.
    /// </summary>
    public int maximumMaterials = 6;
    public int maximumColors = 7;
    public bool debugLogging = true;
    public Transform? entryPoint;
    public float appearyDuration = 0.35f;
    public float disAppearyDuration = 0.35f;
    public SceneObject? projectorBeamPrefab;
    public SceneObject? projectorBeam;
    public Vector3 projectorBeamRotationOffset = new(-6f, -228f, -192f);

    /// <summary>
    /// Direction the beam points in its own space, worked out at the first aim and kept; null until
    /// then.
    /// </summary>
    private Vector3? projectorBeamLocalEmitAxis;
    private Renderer? projectorBeamRenderer;
    private MaterialPropertyBlock? projectorBeamPropertyBlock;
    private RoutineHandle? projectorBeamRevealRoutine, journeyRoutine;
    /// <summary>
    /// Parent and sibling index noted by Appear just before the panel moves under the camera, and
    /// put back when the closing flight ends. A null parent means the panel stood at the scene's
    /// top level.
    /// </summary>
    private Transform? originalParent;
    private int originalSiblingIndex;
    private readonly List<HolographicRoomOptionView> sectionViews = new(), partViews = new(), materialViews = new(), colorViews = new();
    /// <summary>
    /// Positions in the room's own lists, not in the view lists, which can be shorter because
    /// unnamed entries get no tile.
    /// </summary>
    private int sectionIndex, partIndex;
    /// <summary>
    /// The options held for the current part, compared with the offered ones by reference. A copy
    /// with equal contents would leave every tile unmarked.
    /// </summary>
    private RoomMaterialSet? selectedMaterial;
    private RoomColorSet? selectedColor;

    /// <summary>
    /// What Open shows and OnStart hides. With a content root assigned, hiding it leaves the object
    /// carrying this component active; without one, that object itself is switched.
    /// </summary>
    public SceneObject VisibleRoot => contentRoot ?? Owner;
    public IReadOnlyList<HolographicRoomOptionView> SectionViews => sectionViews;
    public IReadOnlyList<HolographicRoomOptionView> PartViews => partViews;
    public IReadOnlyList<HolographicRoomOptionView> MaterialViews => materialViews;
    public IReadOnlyList<HolographicRoomOptionView> ColorViews => colorViews;
    public int SectionIndex => sectionIndex;
    public int PartIndex => partIndex;
    public RoomMaterialSet? SelectedMaterial => selectedMaterial;
    public RoomColorSet? SelectedColor => selectedColor;
    /// <summary>
    /// A null handle fails the pattern, so this is false both before the first flight and after
    /// Journey clears the field.
    /// </summary>
    public bool IsJourneying => journeyRoutine is { IsFinished: false };
    public bool IsRevealing => projectorBeamRevealRoutine is { IsFinished: false };
    public Transform? OriginalParent => originalParent;

    /// <summary>
    /// Keeps the assigned camera while it is alive and otherwise looks up the main one and
    /// remembers it. The result can still be null, so each caller checks it.
    /// </summary>
    private Camera? Camera => targetCamera is { IsAlive: true } ? targetCamera : targetCamera = Camera.Main;

    protected override void OnCreate()
    {
        closeButton?.onClick.AddListener(Close);
        Debug("Prefab wiring: contentRoot=" + NameOf(contentRoot) + ", closeButton=" + NameOf(closeButton?.Owner) + ", breadcrumb=" + NameOf(breadcrumb?.Owner)
            + ", sectionList=" + NameOf(sectionList?.Owner) + ", partGrid=" + NameOf(partGrid?.Owner) + ", materialRow=" + NameOf(materialRow?.Owner)
            + ", colorRow=" + NameOf(colorRow?.Owner) + ", sectionPrefab=" + NameOf(sectionOptionPrefab?.Owner) + ", partPrefab=" + NameOf(partOptionPrefab?.Owner)
            + ", materialPrefab=" + NameOf(materialOptionPrefab?.Owner) + ", colorPrefab=" + NameOf(colorOptionPrefab?.Owner));
        // Starts the flight whether or not the lists are opened later; if Appear gives up with a
        // warning, OnStart can still open the content.
        Appear();
    }

    protected override void OnStart()
    {
        Debug(Format("Start. openOnStart={0}, active={1}, ", openOnStart, Owner.ActiveInHierarchy) + "resourceManager=" + (RoomCustomizationResourceManager.Instance != null ? "ready" : "missing"));
        if (openOnStart) Open();
        else VisibleRoot.SetActive(false);
    }

    protected override void OnDestroyed() => closeButton?.onClick.RemoveListener(Close);

    /// <summary>The beam rises from the desk button, then the panel flies from it to its rest pose under the camera.</summary>
    public void Appear()
    {
        if (projectorBeam is not { IsAlive: true })
        {
            // With no beam in the scene the desk button and the beam template are needed; without either, nothing appears.
            var desk = SceneObject.Find(DeskButtonName);
            if (desk == null)
            {
                Warn("Appear() aborted: no scene object named \"" + DeskButtonName + "\" for the projector beam.");
                return;
            }
            if (projectorBeamPrefab == null)
            {
                Warn("Appear() aborted: projectorBeamPrefab is not assigned.");
                return;
            }
            entryPoint = desk.Transform;
            // The instance is switched off at once so that the beam stays hidden during the delay;
            // the first SetProjectorBeamReveal call turns it on.
            projectorBeam = EngineObject.Instantiate(projectorBeamPrefab);
            projectorBeam.SetActive(false);
            projectorBeam.Transform.SetParent(entryPoint, false);
            projectorBeam.Transform.LocalPosition = Vector3.Zero;
            projectorBeam.Transform.LocalRotation = Quaternion.Identity;
            projectorBeam.Transform.LocalScale = Vector3.One;
            // Drops the renderer remembered from an earlier beam, so that the next reveal looks it
            // up on the new instance.
            projectorBeamRenderer = null;
        }
        var camera = Camera;
        if (camera == null)
        {
            Warn("Appear() aborted: no Camera.main found.");
            return;
        }
        // Only the branch that creates a beam fills in the entry point. A beam already assigned
        // and alive needs its entry point assigned as well.
        if (entryPoint == null)
        {
            Warn("Appear() aborted: entryPoint is not assigned.");
            return;
        }
        StopRoutine(journeyRoutine);
        // Must be read before the reparenting below, or the camera would be recorded as the place
        // to return to.
        originalParent = Transform.Parent;
        originalSiblingIndex = Transform.GetSiblingIndex();
        Transform.SetParent(camera.Transform, true);
        // Position is set in world space after the panel has become the camera's child, so its
        // local position now describes the desk button as seen from the camera and serves as the
        // start of the flight.
        Transform.Position = entryPoint.Position;
        Transform.LocalRotation = CameraRestLocalRotation;
        Transform.LocalScale = new Vector3(EntryScale);
        StopRoutine(projectorBeamRevealRoutine);
        // The flight starts only from the reveal's completion, so the beam is up before the panel
        // moves. The start pose is read when that callback runs, not when Appear is called.
        projectorBeamRevealRoutine = StartRoutine(BeamReveal(BeamDelay, appearyDuration, 0f, BeamHalf, EaseInCubic, () =>
            journeyRoutine = StartRoutine(Journey(BeamDelay, appearyDuration, Transform.LocalPosition, CameraRestLocalRotation, Transform.LocalScale,
                CameraRestLocalPosition, CameraRestLocalRotation, Vector3.One, EaseInCubic, null))));
    }

    /// <summary>The panel flies back into the desk button; then the beam fades and the panel returns to where it hung before.</summary>
    public void Disappear()
    {
        var camera = Camera;
        if (camera == null)
        {
            Warn("Disappear() aborted: no Camera.main found.");
            return;
        }
        if (entryPoint == null)
        {
            Warn("Disappear() aborted: entryPoint is not assigned.");
            return;
        }
        StopRoutine(journeyRoutine);
        if (Transform.Parent != camera.Transform) Transform.SetParent(camera.Transform, true);
        // Snaps to the rest pose, so the way back starts from a known place even if the entry
        // flight was stopped halfway.
        Transform.LocalPosition = CameraRestLocalPosition;
        Transform.LocalRotation = CameraRestLocalRotation;
        Transform.LocalScale = Vector3.One;
        // The flight works in the camera's local space, so the desk button is converted into it.
        // This happens once; if the camera turns during the flight, the end point turns with it.
        var target = camera.Transform.InverseTransformPoint(entryPoint.Position);
        journeyRoutine = StartRoutine(Journey(0f, disAppearyDuration, CameraRestLocalPosition, CameraRestLocalRotation, Vector3.One,
            target, CameraRestLocalRotation, new Vector3(EntryScale), EaseOutCubic, () =>
            {
                // Ends any reveal still running before the fade starts, since two routines writing
                // the same reveal value would fight each other.
                StopRoutine(projectorBeamRevealRoutine);
                projectorBeamRevealRoutine = StartRoutine(BeamReveal(0f, disAppearyDuration, BeamHalf, 0f, EaseOutCubic, null));
                Transform.SetParent(originalParent, true);
                // The index counts among the parent's children, so it can only be restored after
                // the parent.
                Transform.SetSiblingIndex(originalSiblingIndex);
            }));
    }

    public void Open()
    {
        Debug("Open requested.");
        VisibleRoot.SetActive(true);
        if (positionOnOpen) PositionInWorld();
        RefreshAll();
    }

    /// <summary>
    /// Starts the flight only; the content root stays active and the panel vanishes by shrinking to
    /// scale 0.
    /// </summary>
    public void Close()
    {
        Debug("Close button clicked.");
        Disappear();
    }

    /// <summary>
    /// Starts slowly and speeds up: halfway through the time, 0.5 gives 0.125, so a beam going from
    /// 0 to 0.5 stands at 0.0625.
    /// </summary>
    public static float EaseInCubic(float t) => t * t * t;

    /// <summary>
    /// Starts fast and settles: halfway through the time, 0.5 gives 0.875, so the closing flight
    /// has covered most of its way by then.
    /// </summary>
    public static float EaseOutCubic(float t) => 1f - (1f - t) * (1f - t) * (1f - t);

    /// <summary>
    /// Moves the beam's reveal from one value to another over time, one step a frame, then calls
    /// the completion. Stopping the routine early means the completion does not run.
    /// </summary>
    private IEnumerator BeamReveal(float delay, float duration, float from, float to, Func<float, float> ease, Action? completion)
    {
        // Without a living beam the routine ends here and skips the completion, so an entry flight
        // waiting on it does not start.
        if (projectorBeam is not { IsAlive: true })
        {
            projectorBeamRevealRoutine = null;
            yield break;
        }
        if (delay > 0f) yield return new WaitSeconds(delay);
        // The floor of 0.01 seconds keeps a zero or negative duration from dividing by zero and
        // lets the loop run at least once.
        float d = Math.Max(duration, 0.01f), elapsed = 0f;
        SetProjectorBeamReveal(from);
        while (elapsed < d)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            SetProjectorBeamReveal(from + (to - from) * Math.Clamp(ease(Math.Clamp(elapsed / d, 0f, 1f)), 0f, 1f));
        }
        SetProjectorBeamReveal(to);
        projectorBeamRevealRoutine = null;
        completion?.Invoke();
    }

    /// <summary>
    /// Moves the panel between two local poses. Position and scale use the eased value clamped to 0
    /// to 1, while rotation gets it unclamped, which makes a difference only for an easing that
    /// overshoots.
    /// </summary>
    private IEnumerator Journey(float delay, float duration, Vector3 startPosition, Quaternion startRotation, Vector3 startScale,
        Vector3 endPosition, Quaternion endRotation, Vector3 endScale, Func<float, float> ease, Action? completion)
    {
        float d = Math.Max(duration, 0.01f), elapsed = 0f;
        if (delay > 0f) yield return new WaitSeconds(delay);
        while (elapsed < d)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            float e = ease(Math.Clamp(elapsed / d, 0f, 1f));
            float k = Math.Clamp(e, 0f, 1f);
            Transform.LocalPosition = startPosition + (endPosition - startPosition) * k;
            Transform.LocalScale = startScale + (endScale - startScale) * k;
            Transform.LocalRotation = Rotations.Slerp(startRotation, endRotation, e);
        }
        // Sets the exact end pose, so the result does not hang on rounding in the last step.
        Transform.LocalPosition = endPosition;
        Transform.LocalRotation = endRotation;
        Transform.LocalScale = endScale;
        // Cleared before the completion runs, so a callback that starts a new journey does not
        // have its handle wiped afterwards.
        journeyRoutine = null;
        completion?.Invoke();
    }

    /// <summary>Writes "_Reveal" on the beam's first renderer through its property block and shows the beam.</summary>
    public void SetProjectorBeamReveal(float value)
    {
        if (projectorBeam is not { IsAlive: true }) return;
        // Inactive children are included because a freshly made beam is still switched off when
        // its first value is written.
        projectorBeamRenderer ??= projectorBeam.GetComponentInChildren<Renderer>(includeInactive: true);
        if (projectorBeamRenderer == null) return;
        projectorBeamPropertyBlock ??= new MaterialPropertyBlock();
        // Reads the block back before changing it, so other values already set on this renderer
        // survive the write.
        projectorBeamRenderer.GetPropertyBlock(projectorBeamPropertyBlock);
        projectorBeamPropertyBlock.SetFloat(RevealProperty, value);
        projectorBeamRenderer.SetPropertyBlock(projectorBeamPropertyBlock);
        projectorBeam.SetActive(true);
    }

    /// <summary>Places the panel at the world anchor, else level in front of the camera at its distance.</summary>
    public void PositionInWorld()
    {
        if (worldAnchor != null)
        {
            // The offset is added along the world axes and does not turn with the anchor.
            Transform.Position = worldAnchor.Position + worldOffset;
            Transform.Rotation = worldAnchor.Rotation;
            return;
        }
        var camera = Camera;
        if (camera == null) return;
        var forward = camera.Transform.Forward;
        // Dropping the height keeps the panel upright however the camera is tilted. A forward of
        // (0, -0.6, 0.8) becomes (0, 0, 1), which with the defaults puts the panel 1.35 ahead and
        // 0.05 below the camera.
        forward.Y = 0f;
        // A camera looking straight up or down has no level direction left. The zero vector then
        // puts the panel at the camera plus the offset, and its rotation is kept.
        var f = forward.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(forward);
        Transform.Position = camera.Transform.Position + f * distance + worldOffset;
        Transform.Rotation = f == Vector3.Zero ? Transform.Rotation : Rotations.LookRotation(f, Vector3.UnitY);
    }

    /// <summary>Turns the beam towards the panel.</summary>
    public void AimProjectorBeam()
    {
        if (projectorBeam is not { IsAlive: true }) return;
        var v = Transform.Position - projectorBeam.Transform.Position;
        // Closer than 0.01 units there is no dependable direction to normalise, so the beam keeps
        // its rotation.
        if (v.LengthSquared() < 0.0001f) return;
        // Takes the first child's local +Z expressed in the beam's space, or the beam's own +Y
        // when it has no child.
        projectorBeamLocalEmitAxis ??= projectorBeam.Transform.ChildCount > 0
            ? Vector3.Transform(Vector3.UnitZ, projectorBeam.Transform.GetChild(0).LocalRotation)
            : Vector3.UnitY;
        var offset = Rotations.Euler(projectorBeamRotationOffset.X, projectorBeamRotationOffset.Y, projectorBeamRotationOffset.Z);
        // The product applies from right to left: first the offset, then the turn that brings the
        // emit axis onto +Z, then the turn of +Z towards the panel. Swapping factors changes the
        // result.
        projectorBeam.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(v), Vector3.UnitY) * Rotations.FromToRotation(projectorBeamLocalEmitAxis.Value, Vector3.UnitZ) * offset;
    }

    /// <summary>Rebuilds every list from the room and the store.</summary>
    public void RefreshAll()
    {
        var room = RoomCustomizationRoom.Instance;
        Debug("RefreshAll. room=" + (room != null ? "ready" : "missing") + ", " + Format("sections={0}", room?.sections.Count ?? 0));
        if (room == null || room.sections.Count == 0)
        {
            roomEmptyState?.SetActive(true);
            Warn("No room sections were discovered. Room materials must follow the Room_Section_Part naming convention and RoomCustomizationRoom.Rebuild() must have run.");
            DestroyViews(sectionViews);
            DestroyViews(partViews);
        }
        else
        {
            roomEmptyState?.SetActive(false);
            // The room may have shrunk since the last build, so the index is pulled back into
            // range: 5 with three sections becomes 2.
            sectionIndex = Math.Clamp(sectionIndex, 0, room.sections.Count - 1);
            var section = room.sections[sectionIndex];
            partIndex = section.parts.Count == 0 ? 0 : Math.Clamp(partIndex, 0, section.parts.Count - 1);
            if (breadcrumb != null) breadcrumb.Content = DisplayName(section.name);
            Debug(Format("Selected section [{0}] '{1}' with {2} part(s).", sectionIndex, section.name, section.parts.Count));
            BuildSections(room);
            BuildParts(room);
            // Has to come before the material and colour rows are built, because they mark the
            // tile that matches the restored selection.
            RestoreSelection();
        }
        // Runs without a room too, so the options can be listed; a tap on them then previews
        // nothing, as CurrentPair returns null.
        BuildMaterials();
        BuildColors();
    }

    /// <summary>"Unnamed" for an empty name, else the name with every "_" as a blank.</summary>
    public static string DisplayName(string? name) => string.IsNullOrEmpty(name) ? UnnamedLabel : name.Replace('_', ' ');

    private void BuildSections(RoomCustomizationRoom room)
    {
        if (!Prepare(sectionViews, sectionList, sectionOptionPrefab, "sectionList", "sectionOptionPrefab")) return;
        for (int i = 0; i < room.sections.Count; i++)
        {
            var section = room.sections[i];
            if (string.IsNullOrEmpty(section.name)) continue;
            // A copy for each pass, because the loop variable is shared by all the closures and
            // would hold the final count by the time of a tap. Being the room's index, it stays
            // right after skipped entries: with an unnamed first section, the first tile carries
            // 1.
            int index = i;
            var view = MakeView(sectionViews, sectionList!, sectionOptionPrefab!, "section", section.name);
            view.Set(DisplayName(section.name), null, section.name, index == sectionIndex, () =>
            {
                Debug(Format("Section option clicked. index={0} name={1}", index, section.name));
                // The old part index means nothing in another section, so the choice starts again
                // at its first part.
                partIndex = 0;
                sectionIndex = index;
                RefreshAll();
            });
        }
        Debug(Format("Created {0} section view(s).", sectionViews.Count));
    }

    private void BuildParts(RoomCustomizationRoom room)
    {
        if (!Prepare(partViews, partGrid, partOptionPrefab, "partGrid", "partOptionPrefab")) return;
        var section = room.sections[sectionIndex];
        if (section.parts == null)
        {
            Warn("Selected section has a null parts list.");
            return;
        }
        for (int i = 0; i < section.parts.Count; i++)
        {
            var part = section.parts[i];
            if (string.IsNullOrEmpty(part.name)) continue;
            int index = i;
            var view = MakeView(partViews, partGrid!, partOptionPrefab!, "part", part.name);
            view.Set(DisplayName(part.name), PartIcon(part.name), part.name, index == partIndex, () =>
            {
                Debug(Format("Part option clicked. index={0} name={1}", index, part.name));
                partIndex = index;
                // Loads the new part's stored choice first; the two option rows rebuilt below read
                // it for their selected marks.
                RestoreSelection();
                BuildParts(room);
                BuildMaterials();
                BuildColors();
            });
        }
        Debug(Format("Created {0} part view(s).", partViews.Count));
    }

    /// <summary>The sprite of the first binding whose text occurs in the part's name, case ignored.</summary>
    public Sprite? PartIcon(string partName) =>
        partIcons.FirstOrDefault(b => b.sprite != null && !string.IsNullOrEmpty(b.partNameContains) && partName.Contains(b.partNameContains, StringComparison.OrdinalIgnoreCase))?.sprite;

    /// <summary>
    /// Clears both choices, then takes over what the store has cached for the current section and
    /// part. With no pair, no store or no cached setting, nothing stays selected.
    /// </summary>
    private void RestoreSelection()
    {
        selectedMaterial = null;
        selectedColor = null;
        // The pattern fails on a null pair and otherwise unpacks the two names for the lines
        // below.
        if (CurrentPair() is not var (section, part)) return;
        var data = RoomCustomizationSingleton.Instance?.GetCachedSetting(section, part)?.data;
        if (data == null) return;
        selectedColor = data.color;
        selectedMaterial = data.materialSet;
    }

    /// <summary>
    /// The names under which the store keeps the current choice, or null when there is no section
    /// or part. Indices are clamped here as well, so a call between rebuilds stays in range.
    /// </summary>
    private (string Section, string Part)? CurrentPair()
    {
        var room = RoomCustomizationRoom.Instance;
        if (room == null || room.sections.Count == 0) return null;
        var section = room.sections[Math.Clamp(sectionIndex, 0, room.sections.Count - 1)];
        if (section.parts == null || section.parts.Count == 0) return null;
        return (section.name, section.parts[Math.Clamp(partIndex, 0, section.parts.Count - 1)].name);
    }

    private void BuildMaterials()
    {
        var options = RoomCustomizationResourceManager.GetMaterialSets();
        Debug("RefreshMaterials. manager=" + (RoomCustomizationResourceManager.Instance != null ? "ready" : "missing") + ", " + Format("entries={0}", options?.Count ?? 0));
        // A list holding only nulls counts as empty. The tile limit plays no part here, so a limit
        // of 0 gives an empty row without the empty-state text.
        if (options == null || !options.Any(o => o != null))
        {
            materialEmptyState?.SetActive(true);
            Warn("No valid material options are available yet. The material asset bundle may not have loaded, or the pack is empty.");
            DestroyViews(materialViews);
            return;
        }
        materialEmptyState?.SetActive(false);
        if (!Prepare(materialViews, materialRow, materialOptionPrefab, "materialRow", "materialOptionPrefab")) return;
        int limit = Math.Max(0, maximumMaterials);
        foreach (var option in options)
        {
            // Counts tiles made rather than entries passed, so with a limit of 6 a null among
            // seven entries still leaves six tiles.
            if (materialViews.Count >= limit) break;
            if (option == null) continue;
            var view = MakeView(materialViews, materialRow!, materialOptionPrefab!, "material", option.Name ?? string.Empty);
            // The option's own icon wins, then the material's main texture; with neither, the tile
            // gets no sprite.
            var sprite = option.icon is { } icon ? Sprite.FromTexture(icon) : option.material?.MainTexture is { } main ? Sprite.FromTexture(main) : null;
            view.Set(option.material != null ? DisplayName(option.material.Name) : "Default", sprite, null, ReferenceEquals(option, selectedMaterial), () => SelectMaterial(option));
        }
        Debug(Format("Created {0} material view(s), limit={1}.", materialViews.Count, limit));
    }

    private void BuildColors()
    {
        var options = RoomCustomizationResourceManager.GetColorSets();
        Debug("RefreshColors. manager=" + (RoomCustomizationResourceManager.Instance != null ? "ready" : "missing") + ", pack="
            + (RoomCustomizationResourceManager.Instance?.colorPack != null ? "ready" : "missing") + ", " + Format("entries={0}", options?.Count ?? 0));
        if (options == null || !options.Any(o => o != null))
        {
            colorEmptyState?.SetActive(true);
            Warn("No valid colour options are available. Assign Color Pack on RoomCustomizationResourceManager and populate colorSets.");
            DestroyViews(colorViews);
            return;
        }
        colorEmptyState?.SetActive(false);
        if (!Prepare(colorViews, colorRow, colorOptionPrefab, "colorRow", "colorOptionPrefab")) return;
        int limit = Math.Max(0, maximumColors);
        for (int i = 0; i < options.Count && colorViews.Count < limit; i++)
        {
            var option = options[i];
            if (option == null) continue;
            var view = MakeView(colorViews, colorRow!, colorOptionPrefab!, "colour", i.ToString(CultureInfo.InvariantCulture));
            view.Set(string.Empty, null, null, ReferenceEquals(option, selectedColor), () => SelectColor(option));
            // The "None" option shows white instead of its stored colour.
            view.SetSwatch(option.isNone ? Color.White : option.color);
        }
        Debug(Format("Created {0} colour view(s), limit={1}.", colorViews.Count, limit));
    }

    /// <summary>
    /// Stores the choice, previews it, then rebuilds only the material row to move the mark. Null
    /// is accepted and clears the material.
    /// </summary>
    public void SelectMaterial(RoomMaterialSet? option)
    {
        Debug("Material option clicked. material=" + (option?.material?.Name ?? option?.Name ?? "None"));
        selectedMaterial = option;
        Preview();
        BuildMaterials();
    }

    public void SelectColor(RoomColorSet? option)
    {
        Debug("Color option clicked. color=" + (option != null ? option.color.ToString() : "None"));
        selectedColor = option;
        Preview();
        BuildColors();
    }

    private void Preview()
    {
        if (CurrentPair() is not var (section, part) || RoomCustomizationSingleton.Instance is not { } store) return;
        // Sends both choices together, so changing the colour keeps the chosen material and the
        // other way round.
        store.PreviewCustomization(section, part, selectedColor, selectedMaterial);
    }

    // Destroys the list's tiles and checks its parent and template, warning about the one missing.
    private bool Prepare(List<HolographicRoomOptionView> views, Transform? parent, HolographicRoomOptionView? template, string parentField, string templateField)
    {
        // Clearing comes before the checks, so a missing reference leaves an empty row rather than
        // tiles from the previous selection.
        DestroyViews(views);
        if (parent == null || template == null)
        {
            Warn("Required prefab reference '" + (parent == null ? parentField : templateField) + "' is not assigned on " + Owner.Name + ".");
            return false;
        }
        return true;
    }

    private HolographicRoomOptionView MakeView(List<HolographicRoomOptionView> views, Transform parent, HolographicRoomOptionView template, string kind, string item)
    {
        // The template's root object must carry the view component itself, since it is fetched
        // from the copy's root without a null check.
        var view = EngineObject.Instantiate(template.Owner, parent).GetComponent<HolographicRoomOptionView>()!;
        // Tests the tile's own flag, not its state in the hierarchy, so a hidden row or panel
        // raises no warning.
        if (!view.Owner.ActiveSelf)
            Warn("The " + kind + " option '" + item + "' was created inactive; enable the root object of the " + kind + " option template.");
        views.Add(view);
        return view;
    }

    private static void DestroyViews(List<HolographicRoomOptionView> views)
    {
        for (int i = views.Count - 1; i >= 0; i--)
        {
            if (views[i].IsAlive)
            {
                // Hidden first, so the old tile is out of the row at once and does not show beside
                // its replacement, whenever the destruction takes effect.
                views[i].Owner.SetActive(false);
                EngineObject.Destroy(views[i].Owner);
            }
        }
        views.Clear();
    }

    private void Warn(string message) => Log.Warning("[HolographicRoomUI:" + Owner.Name + "] " + message);

    private void Debug(string message)
    {
        if (debugLogging) Log.Info("[HolographicRoomUI:" + Owner.Name + "] " + message);
    }

    private static string NameOf(SceneObject? obj) => obj?.Name ?? "NULL";

    /// <summary>
    /// Invariant culture keeps numbers in the log the same on every device language.
    /// </summary>
    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
