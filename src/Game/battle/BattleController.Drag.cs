using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game;

// Touches on the board: picking up, dragging and dropping units, merging two into one, the common
// target during the fight, outlines and the player's unit skin.
public partial class BattleController
{
    /// <summary>Layer of the units' pick shapes: taps look at this layer only.</summary>
    public const int UnitPickLayer = 10;
    /// <summary>Layer of the merge preview: the drag ray looks through it.</summary>
    public const int MergePreviewLayer = 8;
    /// <summary>Where a dragged unit may go on the player's half.</summary>
    public const float DragMinX = -3.2f, DragMaxX = 3.2f, DragMinZ = -7.2f, DragMaxZ = -0.2f;
    /// <summary>Height of a dragged unit over the table.</summary>
    public const float DragHeight = 0.1f;

    /// <summary>Shapes no touch ray looks at: the dice fence's tall walls stand between the camera and the board.</summary>
    public const int IgnoreRaycastLayer = 2;

    static readonly int PickMask = LayerMask.GetMask(UnitPickLayer);
    static readonly int DragMask = ~LayerMask.GetMask(MergePreviewLayer, IgnoreRaycastLayer);

    /// <summary>The touch step, every frame: arranging before the fight, marking a target during it.</summary>
    void HoldUpdate()
    {
        if (loadedLevel == null || !DicePhase.ThrowOver || Input.TouchCount == 0 || cam == null) return;
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!BattleStarted) HoldUpdate(new Vector3(touch.Position, 0));
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (!BattleStarted) HoldEnd();
                break;
            case TouchPhase.Began:
                // A press on a button or a panel belongs to the screen, not to the board under it.
                var ui = World.Current.Host.Ui;
                if (ui.IsTouchConsumed(touch.FingerId) || ui.IsPointerOverUi(touch.FingerId)) return;
                if (!Physics.Raycast(cam.ScreenPointToRay(touch.Position), out var hit, float.PositiveInfinity, PickMask)) return;
                var tapped = hit.Object.GetComponentInParent<SimpleUnit>();
                if (BattleStarted) SetTarget(tapped);
                else HoldStart(tapped);
                break;
        }
    }

    /// <summary>Picks up one of the player's units.</summary>
    public void HoldStart(SimpleUnit? picked)
    {
        if (picked == null || !picked.alien) return;
        unit = picked;
        // The drag ray has to pass through the held unit to find what lies under it.
        SetColliders(picked, false);
        startPos = picked.Transform.Position;
        dragging = true;
    }

    /// <summary>One frame of the drag: the finger's screen point (z 0) decides what the held unit is over.</summary>
    public void HoldUpdate(Vector3 pos)
    {
        if (unit == null || cam == null) return;
        // The unit whose body is under the finger (or under the held unit just above it) is the target;
        // only with none there does the table decide, so a drop on a unit's head is not a drop behind it.
        if (UnitUnder(new Vector2(pos.X, pos.Y)) is { } under) { DragOver(under); return; }
        var screen = pos + mouseOffset;
        if (UnitUnder(new Vector2(screen.X, screen.Y)) is { } aboveFinger) { DragOver(aboveFinger); return; }
        if (!Physics.Raycast(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit, float.PositiveInfinity, DragMask)) return;
        if (!hit.Object.CompareTag(UnitTemplates.UnitTag)) DragOverGround(hit.Point);
        else DragOver(hit.Object.GetComponentInParent<SimpleUnit>());
    }

    /// <summary>The unit (either side's) whose pick shape is under a screen point.</summary>
    public SimpleUnit? UnitAtScreen(Vector2 screen)
    {
        if (cam == null || !Physics.Raycast(cam.ScreenPointToRay(screen), out var hit, float.PositiveInfinity, PickMask)) return null;
        var u = hit.Object.GetComponentInParent<SimpleUnit>();
        return u == null || u.IsDestroyed ? null : u;
    }

    /// <summary>Puts a held unit back where it was picked up, as if it had not been (a long press opens its card instead).</summary>
    public void CancelHold()
    {
        var held = unit;
        if (held == null) return;
        if (HoveredUnit != null)
        {
            SwitchOutline(false, HoveredUnit);
            ClearHover();
        }
        SwitchOutline(false, held);
        ShowChildren(held);
        held.Transform.Position = startPos;
        SetColliders(held, true);
        EndDrag();
    }

    /// <summary>The unit (not the held one) whose pick shape is under a screen point.</summary>
    SimpleUnit? UnitUnder(Vector2 screen)
    {
        var u = UnitAtScreen(screen);
        return u == unit ? null : u;
    }

    /// <summary>The held unit follows the finger over the table; a hovered unit is let go.</summary>
    public void DragOverGround(Vector3 point)
    {
        if (unit == null) return;
        unit.Transform.Position = new Vector3(
            Math.Clamp(point.X, DragMinX, DragMaxX), DragHeight, Math.Clamp(point.Z, DragMinZ, DragMaxZ));
        // Outlines only go on while a unit is hovered, so there is nothing to switch off before one is.
        if (HoveredUnit == null) return;
        SwitchOutline(false, unit);
        SwitchOutline(false, HoveredUnit);
        ClearHover();
    }

    /// <summary>The held unit is over another unit: preview the kind the pair makes, or flag the pair red.</summary>
    public void DragOver(SimpleUnit? h)
    {
        var held = unit;
        if (held == null || h == null || h == HoveredUnit || h == held) return;
        if (h.unitObject == null || held.unitObject == null || h.unitObject.elemental != held.unitObject.elemental) return;

        if (HoveredUnit != null)
        {
            ShowChildren(HoveredUnit);
            ShowChildren(held);
            SwitchOutline(false, HoveredUnit);
            DestroyPreview();
        }
        MergeKind = null;
        HoveredUnit = h;
        if (!h.alien) return;

        var kind = MergeResult(held.unitObject, h.unitObject);
        if (kind != null && kind.UnitTemplate is { } template)
        {
            MergeKind = kind;
            Outline.SharedColor = TrueColor;
            HideChildren(h);
            HideChildren(held);
            var preview = template.Instantiate();
            preview.Transform.Position = h.Transform.Position;
            preview.Transform.Rotation = Quaternion.Identity;
            MergePreview = preview.GetComponent<SimpleUnit>();
            if (MergePreview == null)
            {
                SceneObject.Destroy(preview);
                return;
            }
            MergePreview.unitObject = kind;
            SetSkin(MergePreview);
            preview.SetLayerRecursively(MergePreviewLayer);
            SwitchOutline(true, MergePreview);
        }
        else
        {
            Outline.SharedColor = FalseColor;
            SwitchOutline(true, held);
            SwitchOutline(true, h);
        }
    }

    /// <summary>The first kind of the pair's catalog whose recipe is the sum of theirs; none when the sum names no kind.</summary>
    public static UnitObject? MergeResult(UnitObject a, UnitObject b)
    {
        var catalog = b.elemental ? AllElements : AllUnits;
        if (catalog == null) return null;
        uint hp = a.HpCost + b.HpCost, sword = a.SwordCost + b.SwordCost, magic = a.MagicCost + b.MagicCost;
        foreach (var k in catalog)
            if (k.HasRecipe(hp, sword, magic)) return k;
        return null;
    }

    /// <summary>Drops the held unit: back to where it was, merged, or into the cell under it.</summary>
    public void HoldEnd()
    {
        var held = unit;
        if (held == null) return;
        if (HoveredUnit != null && MergeKind == null)
        {
            held.Transform.Position = startPos;
            SetColliders(held, true);
            SwitchOutline(false, held);
            SwitchOutline(false, HoveredUnit);
        }
        else if (HoveredUnit != null && MergeKind != null)
        {
            Merge(held, HoveredUnit, MergeKind);
        }
        else
        {
            SnapHeld(held);
        }
        EndDrag();
    }

    /// <summary>The held unit leaves its cell for the one under it (or the nearest free one) and can be touched again.</summary>
    void SnapHeld(SimpleUnit held)
    {
        AlienGrid.RemoveCellContent(held.Pos);
        AlienGrid.ApplyObject(held);
        SetColliders(held, true);
    }

    void EndDrag()
    {
        unit = HoveredUnit = null;
        MergeKind = null;
        dragging = false;
    }

    /// <summary>Two units become one of the kind their recipes sum to, in the cell between them.</summary>
    void Merge(SimpleUnit a, SimpleUnit b, UnitObject kind)
    {
        var mid = (a.Transform.Position + b.Transform.Position) / 2f;
        var m = kind.SpawnUnit(AlienParent, AlienParent.InverseTransformPoint(mid), true, true);
        if (m == null)
        {
            // No unit could be made: nothing is lost, the held unit goes back.
            ClearHover();
            a.Transform.Position = startPos;
            SetColliders(a, true);
            return;
        }
        Aliens.Add(m);
        Aliens.Remove(a);
        Aliens.Remove(b);

        if (!IsOpened(kind))
        {
            Log.Line("OPENED NEW UNIT");
            if (NewUnitPanel != null)
            {
                var panel = NewUnitPanel.Transform.Parent?.Object ?? NewUnitPanel.Object;
                panel.SetActive(true);
                panel.GetComponent<AnimationPlayer>()?.Play("unitShow");
            }
            OnOpenUnit?.Invoke(kind.index);
            NewUnitPanel?.ShowUnit(kind);
            SaveSystem.SaveOpenedGlove(kind.index);
        }

        AlienGrid.RemoveCellContent(a.Pos);
        AlienGrid.RemoveCellContent(b.Pos);
        AlienGrid.ApplyObject(m);
        if (skinMat != null) SetSkin(m);
        DestroyPreview();

        // The merged unit takes over its parents' room on the board, so the room in use stays as it was.
        m.Reward = b.CanBeRevived ? b.Reward : 0;
        if (levelScale <= LastHintScale) PointAtHintPair();
        if (a.CanBeRevived) m.Reward += a.Reward;

        SceneObject.Destroy(a.Object);
        SceneObject.Destroy(b.Object);
        Analytics.Send("unit_merge", ("unit_name", kind.UnitName), ("level_when _used", SaveSystem.CurrentLevel));
        SpawnEffect(MergeFX, mid + new Vector3(0, 0.1f, 0));
        OnUnitsMerged?.Invoke();
    }

    /// <summary>Whether a kind is already open; kinds with no slot in the saved flags count as open.</summary>
    static bool IsOpened(UnitObject kind)
    {
        var opened = SaveSystem.OpenedGloves;
        return opened == null || kind.index < 0 || kind.index >= opened.Length || opened[kind.index];
    }

    /// <summary>Lets go of a hovered unit: both figures show again and the preview goes.</summary>
    void ClearHover()
    {
        if (HoveredUnit != null) ShowChildren(HoveredUnit);
        if (unit != null) ShowChildren(unit);
        DestroyPreview();
        HoveredUnit = null;
        MergeKind = null;
    }

    void DestroyPreview()
    {
        if (MergePreview != null) SceneObject.Destroy(MergePreview.Object);
        MergePreview = null;
    }

    /// <summary>Marks an enemy as the target of every damage dealer of the player's.</summary>
    public void SetTarget(SimpleUnit? unit)
    {
        if (unit == null || unit == MarkedTarget || unit.alien || unit.dead || Enemies.Count < 2) return;
        if (MarkedTarget != null) SwitchOutline(false, MarkedTarget);
        foreach (var a in Aliens)
            if (a.unitObject?.unitType == UnitType.Damage) a.target = unit;
        MarkedTarget = unit;
        // The ring follows the target itself (and its screen sight with it).
        targetAim?.SetActive(true);
        SwitchOutline(true, unit);
    }

    /// <summary>Switches every outline on a unit and its children; a unit with none gets one the first time.</summary>
    public void SwitchOutline(bool enabled, SimpleUnit? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        var outlines = obj.GetComponentsInChildren<Outline>(true);
        if (outlines.Count == 0)
        {
            if (!enabled) return;
            outlines.Add(obj.Object.AddComponent<Outline>());
        }
        foreach (var outline in outlines)
        {
            outline.Enabled = enabled;
            if (enabled) outline.Refresh();
        }
    }

    /// <summary>Dresses one of the player's units in the chosen skin.</summary>
    public void SetSkin(SimpleUnit? unit)
    {
        if (skinMat == null || unit == null || unit.unitObject == null) return;
        if (!unit.unitObject.elemental)
        {
            foreach (var body in unit.Units)
                if (body != null && body.GetComponentInChildren<SkinnedMeshRenderer>(true) is { } bodySkin) bodySkin.Material = skinMat;
            if (unit.GetComponentInChildren<SkinnedMeshRenderer>(true) is { } own) own.Material = skinMat;
            return;
        }
        // Elemental kinds keep their own look and wear the skin laid over it, see-through.
        var over = Cosmetics.OverlayOf(skinMat);
        foreach (var r in unit.GetComponentsInChildren<SkinnedMeshRenderer>(true))
            if (!r.Object.CompareTag(HpBarTemplate.Tag) && r.Materials.Count > 1) r.Materials = [r.Materials[0], over];
        foreach (var r in unit.GetComponentsInChildren<MeshRenderer>(true))
            if (!r.Object.CompareTag(HpBarTemplate.Tag) && r.Materials.Count > 1) r.Materials = [r.Materials[0], over];
    }

    /// <summary>Changes the skin and dresses every unit of the player's in it.</summary>
    public void SetSkin(Material? mat)
    {
        if (mat == null || mat == skinMat) return;
        skinMat = mat;
        foreach (var a in Aliens) SetSkin(a);
    }

    /// <summary>
    /// Switches the collision shapes of a unit and its figure. The waiting bodies of a group keep theirs
    /// off: switched on inside the group they would join its body.
    /// </summary>
    static void SetColliders(SimpleUnit unit, bool enabled)
    {
        foreach (var c in unit.GetComponentsInChildren<Collider>(true))
            if (c.Object.GetComponentInParent<SimpleUnit>() == unit) c.Enabled = enabled;
    }

    /// <summary>Shows again every child object of a unit (hidden under a merge preview).</summary>
    static void ShowChildren(SimpleUnit unit) => SetChildrenActive(unit, true);

    static void HideChildren(SimpleUnit unit) => SetChildrenActive(unit, false);

    static void SetChildrenActive(SimpleUnit unit, bool active)
    {
        if (unit.IsDestroyed) return;
        foreach (var child in unit.Transform.Children) child.Object.SetActive(active);
    }
}
