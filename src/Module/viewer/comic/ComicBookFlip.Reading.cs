using System.Collections;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

public partial class ComicBookFlip
{
    public const string RightPageColliderName = "RightPageCollider";
    public const string LeftPageColliderName = "LeftPageCollider";
    public const string BackTurnLog = "ComicBookFlip:TurnPage Back p. ";

    /// <summary>The cover pop's start size as a share of the book's size.</summary>
    public const float CoverPopStartFraction = 0.72f;
    public const float CoverPopDuration = 0.32f;
    public const float CoverPopOvershoot = 0.12f;

    [NonSerialized] private readonly List<RaycastHit> tapHits = new();

    /// <summary>Enters or leaves reading mode: the page-turn objects, the book's own collider and, where the layer exists, the "ComicBook" layer.</summary>
    public void SetActiveForReading(bool active)
    {
        isActiveForReading = active;
        if (selfCollider != null) selfCollider.Enabled = isInEditMode || active;
        int layer = LayerMask.NameToLayer(ComicBookLayerName);
        if (layer >= 0)
        {
            int target = active ? layer : Math.Max(0, LayerMask.NameToLayer(DefaultLayerName));
            SetLayerRecursively(Owner, target);
            if (m_child != null && !ReferenceEquals(m_child, Owner)) SetLayerRecursively(m_child, target);
            foreach (var r in GetComponentsInChildren<Renderer>(includeInactive: true)) r.Owner.Layer = target;
            foreach (var r in bookRenders)
            {
                if (r is { IsAlive: true }) r.Owner.Layer = target;
            }
        }
        leftCollider?.SetActive(active);
        rightCollider?.SetActive(active);
    }

    private static void SetLayerRecursively(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        for (int i = 0; i < obj.Transform.ChildCount; i++) SetLayerRecursively(obj.Transform.GetChild(i).Owner, layer);
    }

    /// <summary>Allows or forbids the pop of the front cover when it is first shown.</summary>
    public void EnableCoverPopAnimation(bool enable) => coverPopAnimationEnabled = enable;

    /// <summary>The book's reaction to the AR edit mode: its own collider, the mode flag and, out of edit mode, its sidebar entry.</summary>
    internal void OnEditModeChanged(bool editMode)
    {
        if (selfCollider != null) selfCollider.Enabled = editMode || isActiveForReading;
        isInEditMode = editMode;
        if (!editMode && comicBookStyle == ComicBookStyle.fullBook) RefreshSidebarEntry();
    }

    /// <summary>Adds the book to the comics sidebar, with slot 0 as its picture, when the sidebar is there and lacks it.</summary>
    private void RefreshSidebarEntry()
    {
        if (SidebarComics.Instance is not { IsAlive: true } sidebar || sidebar.Has(this)) return;
        sidebar.Add(this, comicTextures.Length > 0 ? comicTextures[0].tex : null);
    }

    private void TickTapTest()
    {
        if (isInEditMode || !isActiveForReading || comicBookStyle != ComicBookStyle.fullBook) return;
        if (pageTurnCooldown > 0f)
        {
            pageTurnCooldown -= Time.DeltaTime;
            return;
        }
        if (!Input.PrimaryPointerDown || Camera.Main is not { } cam) return;
        var pointer = Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began ? Input.GetTouch(0).Position : Input.MousePosition;
        Physics.RaycastAll(cam.ScreenPointToRay(pointer), tapHits, float.PositiveInfinity, Physics.DefaultRaycastLayers, TriggerPolicy.Include);
        foreach (var hit in tapHits)
        {
            string name = hit.Collider.Name;
            if (name == RightPageColliderName)
            {
                StopTurns();
                TurnPageForwardRoutine = StartRoutine(TurnPageForward());
            }
            else if (name == LeftPageColliderName)
            {
                StopTurns();
                TurnPageBackRoutine = StartRoutine(TurnPageBack());
            }
        }
    }

    private void StopTurns()
    {
        StopRoutine(TurnPageForwardRoutine);
        StopRoutine(TurnPageBackRoutine);
        TurnPageForwardRoutine = null;
        TurnPageBackRoutine = null;
    }

    /// <summary>Turns one leaf forward (the front cover open, a middle leaf, or the book closed on its back cover) and reports the page.</summary>
    internal IEnumerator TurnPageForward()
    {
        int m = maxBookPages;
        if (m < 2) yield break;
        int c = currentPage;
        string? state = null;
        Action? mapping = null;
        if (c == 0)
        {
            currentPage = 2;
            state = "Open";
            mapping = TurnPageForwardCZero;
        }
        else if (c < m - 1)
        {
            currentPage = c + 2;
            state = "PageTurn";
            mapping = TurnPageForwardCMid;
        }
        else if (c == m - 1)
        {
            ApplySlot((int)BookPages.back, m, tiling: false);
            currentPage = m;
            state = "Close";
            mapping = TurnPageForwardCMax;
        }
        if (mapping != null)
        {
            foreach (var step in TurnSteps(state!, mapping)) yield return step;
        }
        comicSceneHandler?.SendPageUpdate(currentPage);
        TurnPageForwardRoutine = null;
    }

    /// <summary>Turns one leaf back (to the closed front cover, off the back cover, or a middle leaf), logs and reports the page.</summary>
    internal IEnumerator TurnPageBack()
    {
        int c = currentPage;
        int m = maxBookPages;
        if (c == 0) yield break;
        string state;
        Action mapping;
        if (c < 3)
        {
            currentPage = 0;
            state = "Back1";
            mapping = TurnPageBackLessTwo;
        }
        else if (c == m)
        {
            currentPage = m - 1;
            state = "OpenBackCover";
            mapping = TurnPageBackMaxPage;
        }
        else
        {
            currentPage = c - 2;
            state = "Back2";
            mapping = TurnPageBackMid;
        }
        foreach (var step in TurnSteps(state, mapping)) yield return step;
        Logger.Log(BackTurnLog + currentPage);
        comicSceneHandler?.SendPageUpdate(currentPage);
        TurnPageBackRoutine = null;
    }

    /// <summary>Plays the state, starts the cooldown, maps the textures, fetches the pages around the new position and maps again once they are in.</summary>
    private IEnumerable<object?> TurnSteps(string state, Action mapping)
    {
        bookAnimator?.Play(state);
        pageTurnCooldown = COOLDOWN;
        currentUserAction = mapping;
        mapping();
        PushNeighbourhood();
        if (DownloadPageLazyRoutine == null || DownloadPageLazyRoutine.IsFinished)
        {
            DownloadPageLazyRoutine = null;
            var pass = StartRoutine(DownloadCurrentPageLazy());
            if (!pass.IsFinished) DownloadPageLazyRoutine = pass;
        }
        while (DownloadPageLazyRoutine != null) yield return null;
        currentUserAction?.Invoke();
    }

    internal void TurnPageForwardCZero()
    {
        int c = currentPage;
        ApplySlot(1, c - 1, tiling: true);
        ApplySlot(2, c, tiling: true);
    }

    internal void TurnPageForwardCMid()
    {
        int c = currentPage;
        ApplySlot(1, c - 3, tiling: true);
        ApplySlot(2, c - 2, tiling: true);
        ApplySlot(3, c - 1, tiling: true);
        ApplySlot(4, c, tiling: true);
    }

    internal void TurnPageForwardCMax()
    {
        int c = currentPage;
        ApplySlot(5, c - 2, tiling: true);
        ApplySlot(6, c - 1, tiling: true);
    }

    internal void TurnPageBackLessTwo()
    {
        ApplySlot(1, 1, tiling: true);
        ApplySlot(2, 2, tiling: true);
    }

    internal void TurnPageBackMaxPage()
    {
        int m = maxBookPages;
        ApplySlot(5, m - 2, tiling: true);
        ApplySlot(6, m - 1, tiling: true);
    }

    internal void TurnPageBackMid()
    {
        int c = currentPage;
        ApplySlot(1, c - 1, tiling: true);
        ApplySlot(2, c, tiling: true);
        ApplySlot(3, c + 1, tiling: true);
        ApplySlot(4, c + 2, tiling: true);
    }

    /// <summary>Half-width tiling for the halves of a spread (the right half shifted by half), full tiling otherwise.</summary>
    internal static void SetTilingOffset(Material? material, ComicTextureData slot)
    {
        if (slot.isWideSpread)
            RendererUtils.SetAlbedoTextureScaleOffset(material, new Vector2(0.5f, 1f), slot.leftHalf ? Vector2.Zero : new Vector2(-0.5f, 0f));
        else
            RendererUtils.SetAlbedoTextureScaleOffset(material, Vector2.One, Vector2.Zero);
    }

    /// <summary>Starts the cover pop once per set-up, when it is allowed and the front cover shows its page.</summary>
    private void TryPlayCoverPop()
    {
        if (!coverPopAnimationEnabled || coverPopAnimationPlayed) return;
        if (comicTextures.Length == 0 || comicTextures[0].tex == loadingImage) return;
        coverPopAnimationPlayed = true;
        StopRoutine(coverPopAnimationRoutine);
        coverPopAnimationRoutine = StartRoutine(CoverPop());
    }

    private IEnumerator CoverPop()
    {
        var target = Transform.LocalScale;
        popAnimationTargetScale = target;
        hasPopAnimationTargetScale = true;
        var start = target * CoverPopStartFraction;
        Transform.LocalScale = start;
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= CoverPopDuration)
            {
                Transform.LocalScale = target;
                coverPopAnimationRoutine = null;
                yield break;
            }
            elapsed += Time.DeltaTime;
            Transform.LocalScale = start + (target - start) * CoverPopCurve(elapsed / CoverPopDuration);
            yield return null;
        }
    }

    /// <summary>The pop's growth at a share of its time: an ease-out cubic with a small overshoot, unclamped.</summary>
    internal static float CoverPopCurve(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - MathF.Pow(1f - t, 3f) + CoverPopOvershoot * MathF.Sin(MathF.PI * t);
    }
}
