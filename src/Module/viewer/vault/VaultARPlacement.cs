using System.Numerics;
using Platform;

/// <summary>
/// The vault's tap on an AR plane: the first tap since solid display stands the AR room and the carried arrangement on the
/// AR root at the tap (an empty showroom's turned as the AR camera is turned from the solid one); a tap with a pending model
/// places that model there, as an undoable step. The tap's pose is turned about the plane's normal to point from the AR
/// camera through the tap, so that what stands there faces the device as it faced the solid camera, and a room's own offset
/// takes it farther from the user. A personal showroom's room and models stand a centimetre above the found plane, so that
/// the room's floor draws over the camera's picture of the floor and the plane's outline instead of fighting them for the
/// same pixels.
/// </summary>
public sealed class VaultARPlacement
{
    /// <summary>The AR scene root's scale when a personal showroom's arrangement is carried into AR.</summary>
    public const float ARRoomScale = 0.8f;

    /// <summary>The distance the AR room stands beyond the tap, seen from the device, when the room carries no setting of its own.</summary>
    public const float DefaultRoomDistance = 1f;

    /// <summary>How far above the found plane a personal showroom's AR room and models stand, in metres.</summary>
    public const float PlaneClearance = 0.01f;

    private const float DirectionEpsilon = 1e-5f;

    private readonly VaultSceneHandler handler;

    public VaultARPlacement(VaultSceneHandler handler) => this.handler = handler;

    /// <summary>
    /// A tap on a detected plane in AR display: without a pending model it places the room and shows the carried models; with
    /// one it places that model at the tap, as an undoable step.
    /// </summary>
    public void TappedOnARPlane(Vector3 position, Quaternion rotation)
    {
        if (!handler.isARMode || !handler.isAllowPlacement) return;

        handler.ground_AR?.SetActive(true);
        handler.undoRedoObject?.SetActive(true);
        ViewerDisplaySteps.ShowTapPrompt(false);

        rotation = FacingAwayFromDevice(position, rotation);
        if (!handler.isEmptyShowroom) position += Vector3.Transform(Vector3.UnitY, rotation) * PlaneClearance;

        if (string.IsNullOrEmpty(handler.spawnModelName))
        {
            PlaceRoom(position, rotation);
        }
        else if (!PlacePendingAtTap(position, rotation))
        {
            return;
        }

        if (handler.totalModel > 1 && handler.isEmptyShowroom)
        {
            handler.ToggleMoveSetButton(true);
            handler.ClearSelection(true);
            handler.GetSceneContainer()?.ClearSelection();
        }
    }

    /// <summary>
    /// The tap's rotation turned about the plane's normal so that its forward runs from the AR camera through the tap (or, the
    /// camera straight above the tap, along the camera's view); unchanged without a camera.
    /// </summary>
    private Quaternion FacingAwayFromDevice(Vector3 tap, Quaternion rotation)
    {
        var camera = handler.arCamera is { IsAlive: true } ar ? ar.Transform : Platform.Rendering.Camera.Main?.Transform;
        if (camera == null) return rotation;
        var normal = Vector3.Transform(Vector3.UnitY, rotation);
        foreach (var direction in new[] { tap - camera.Position, camera.Forward })
        {
            var along = direction - normal * Vector3.Dot(direction, normal);
            if (along.Length() > DirectionEpsilon) return Rotations.LookRotation(Vector3.Normalize(along), normal);
        }
        return rotation;
    }

    /// <summary>The room tap: the AR room stands at its distance beyond the tap, and on the first tap since solid display the carried models are shown on the AR root at the tap.</summary>
    private void PlaceRoom(Vector3 p, Quaternion q)
    {
        if (handler.isEmptyShowroom)
        {
            handler.GalleryARLight?.SetActive(true);
        }
        else if (handler.vaultARObject == null && handler.ARVaultRoom is { IsAlive: true } arRoom)
        {
            handler.vaultARObject = arRoom;
            var room = arRoom.GetComponentInChildren<ARShowroom>(true);
            float d = room != null ? room.ARVault_DistanceOffset : DefaultRoomDistance;
            arRoom.Transform.Position = p + Vector3.Transform(Vector3.UnitZ, q) * d;
            arRoom.Transform.Rotation = q;
            handler.GalleryARLight?.SetActive(false);
            arRoom.SetActive(true);
            if (room?.showroomObject is { } shown) shown.SetActive(true);
        }

        if (handler.isPlaceFromSolid && handler.showroomSceneContainerAR is { } arLayer)
        {
            handler.isPlaceFromSolid = false;
            var r = arLayer.GetSceneRoot();
            if (!handler.isEmptyShowroom && r != null)
            {
                var p0 = r.Position;
                r.Position = p;
                r.Rotation = q;
                r.LocalScale = new Vector3(ARRoomScale);
                handler.ARAdjustment_Pos = r.Position - p0;
            }

            var holder = handler.isEmptyShowroom ? VaultDisplaySwitch.EmptyShowroomParentOf(arLayer) : r;
            foreach (var model in arLayer.CharacterList)
            {
                if (model == null || !model.IsAlive) continue;
                if (ViewerSceneModels.IsSnappedGuest(model))
                    Logger.Log(VaultSceneHandler.NotParentLog + model.Name + " " + (model.Transform.Parent?.Owner.Name ?? "null"));
                else
                    model.Transform.SetParent(holder, false);
                model.SetActive(true);
            }

            if (handler.isEmptyShowroom && r != null) CarryEmptyShowroom(r, p, arLayer.CharacterList);
            handler.totalModel += arLayer.CharacterList.Count;
        }

        handler.SetARPlaneEnabled(false);
    }

    /// <summary>
    /// The empty showroom's carry: the AR root takes the AR camera's offset and yaw from the solid camera, so that the
    /// arrangement stands about the device as it stood about the solid camera, then moves over the plane so that the
    /// arrangement's middle lands at the tap, its models standing on the plane.
    /// </summary>
    private void CarryEmptyShowroom(Transform r, Vector3 p, IReadOnlyList<SceneObject?> models)
    {
        var ca = handler.arCamera != null ? handler.arCamera.Transform.Position : Vector3.Zero;
        var cn = handler.normalCamera != null ? handler.normalCamera.Transform.Position : Vector3.Zero;
        float ya = handler.arCamera != null ? handler.arCamera.Transform.EulerAngles.Y : 0f;
        float yn = handler.normalCamera != null ? handler.normalCamera.Transform.EulerAngles.Y : 0f;

        var p0 = r.Position;
        handler.ARAdjustment_Angle = ya - yn;
        r.Position += ca - cn;
        r.RotateAround(ca, Vector3.UnitY, ya - yn);
        var middle = Vector3.Zero;
        int count = 0;
        foreach (var model in models)
        {
            if (model is not { IsAlive: true }) continue;
            middle += model.Transform.Position;
            count++;
        }
        middle = count > 0 ? middle / count : r.Position;
        r.Position += new Vector3(p.X - middle.X, p.Y - r.Position.Y, p.Z - middle.Z);
        handler.ARAdjustment_Pos = r.Position - p0;
    }

    /// <summary>The model tap: places the pending model at the tap and records the placement for undo; false when nothing was placed.</summary>
    private bool PlacePendingAtTap(Vector3 p, Quaternion q)
    {
        if (handler.isEmptyShowroom && handler.GetSceneContainer()?.GetSceneRoot() is { } root && handler.arCamera != null)
        {
            var v = p - handler.arCamera.Transform.Position;
            float length = v.Length();
            var u = length > DirectionEpsilon ? v / length : Vector3.Zero;
            if (MathF.Abs(u.Y) > DirectionEpsilon) p += u * ((root.Position.Y - p.Y) / u.Y);
        }

        var template = SaveSceneManager.LoadAssetFromFile(handler.modelAssetPath, handler.spawnModelName, handler.collectibleId, handler.collectibleTypeId, handler.encryptionKey);
        if (template == null) return false;

        var model = handler.GenerateARCharacter(template, false, p, q, handler.videoURL);
        handler.ChangeMoveSetStatus(false);
        if (model == null) return false;

        if (UndoRedo.Instance is { IsAlive: true } undo)
        {
            var placed = model;
            var redo = new CustomAction
            {
                parameterObj = template,
                action = _ => placed = handler.GenerateARCharacter(template, true, p, q, handler.videoURL) ?? placed,
            };
            var reverse = new CustomAction { action = _ => handler.DeletePlacedModel(placed) };
            undo.AddToHistory(redo, reverse, false);
        }

        VaultPlacement.FeaturesOf(model).SetCFSMFromDB(handler.metadata);
        return true;
    }

    /// <summary>Places a model at the tap pose as the layer's selection; the first model of an AR visit also places the AR root there.</summary>
    public SceneObject? GenerateARCharacter(SceneObject? template, bool isFromUndo, Vector3 position, Quaternion rotation, string? videoURL)
    {
        if (template == null || !template.IsAlive) return null;
        handler.isAllowPlacement = false;
        handler.SetARPlaneEnabled(false);

        if (handler.totalModel == 0 && handler.GetSceneContainer()?.GetSceneRoot() is { } root)
        {
            root.Position = position;
            root.Rotation = rotation;
        }

        var model = handler.TryPlaceInScene(template, position, rotation, videoURL, 1f, true, false, handler.isEmptyShowroom, isFromUndo);
        handler.totalModel++;
        return model;
    }
}
