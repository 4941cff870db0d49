using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Battle;

/// <summary>
/// Touches on the board: picking up, dragging and dropping the player's units, merging two into one,
/// the common target during the fight, outlines and the player's unit skin.
/// </summary>
public sealed class Board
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

    readonly BattleController _battle;

    public Board(BattleController battle) => _battle = battle;

    /// <summary>The unit the player holds.</summary>
    public SimpleUnit? Held { get; private set; }
    /// <summary>The unit the held one is over.</summary>
    public SimpleUnit? Hovered { get; private set; }
    /// <summary>The kind the held and the hovered unit would merge into; none when they make nothing.</summary>
    public UnitObject? MergeKind { get; private set; }
    /// <summary>The figure of that kind shown where the merge would stand.</summary>
    public SimpleUnit? Preview { get; private set; }
    public bool Dragging { get; private set; }
    /// <summary>Screen offset added to the finger so a dragged unit shows above it (screen y grows downward).</summary>
    public Vector3 FingerOffset = new(0, -15, 0);

    Vector3 _pickedAt;

    /// <summary>Two units have just become one (the tutorial's merge lesson waits for it).</summary>
    public event gameAction? OnUnitsMerged;
    /// <summary>A merge made a kind the player had never made: its index.</summary>
    public onOpenUnit? OnOpenUnit;

    /// <summary>The touch step, every frame: arranging before the fight, marking a target during it.</summary>
    public void TouchStep()
    {
        var cam = _battle.cam;
        if (_battle.loadedLevel == null || !_battle.DicePhase.ThrowOver || Input.TouchCount == 0 || cam == null) return;
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!_battle.BattleStarted) DragTo(new Vector3(touch.Position, 0));
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (!_battle.BattleStarted) Drop();
                break;
            case TouchPhase.Began:
                // A press on a button or a panel belongs to the screen, not to the board under it.
                var ui = World.Current.Host.Ui;
                if (ui.IsTouchConsumed(touch.FingerId) || ui.IsPointerOverUi(touch.FingerId)) return;
                if (!Physics.Raycast(cam.ScreenPointToRay(touch.Position), out var hit, float.PositiveInfinity, PickMask)) return;
                var tapped = hit.Object.GetComponentInParent<SimpleUnit>();
                if (_battle.BattleStarted) SetTarget(tapped);
                else PickUp(tapped);
                break;
        }
    }

    /// <summary>Picks up one of the player's units.</summary>
    public void PickUp(SimpleUnit? picked)
    {
        if (picked == null || !picked.playerSide) return;
        Held = picked;
        // The drag ray has to pass through the held unit to find what lies under it.
        SetColliders(picked, false);
        _pickedAt = picked.Transform.Position;
        Dragging = true;
    }

    /// <summary>One frame of the drag: the finger's screen point (z 0) decides what the held unit is over.</summary>
    public void DragTo(Vector3 pos)
    {
        var cam = _battle.cam;
        if (Held == null || cam == null) return;
        // The unit whose body is under the finger (or under the held unit just above it) is the target;
        // only with none there does the table decide, so a drop on a unit's head is not a drop behind it.
        if (UnitUnder(new Vector2(pos.X, pos.Y)) is { } under) { DragOver(under); return; }
        var screen = pos + FingerOffset;
        if (UnitUnder(new Vector2(screen.X, screen.Y)) is { } aboveFinger) { DragOver(aboveFinger); return; }
        if (!Physics.Raycast(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit, float.PositiveInfinity, DragMask)) return;
        if (!hit.Object.CompareTag(UnitTemplates.UnitTag)) DragOverGround(hit.Point);
        else DragOver(hit.Object.GetComponentInParent<SimpleUnit>());
    }

    /// <summary>The unit (either side's) whose pick shape is under a screen point.</summary>
    public SimpleUnit? UnitAtScreen(Vector2 screen)
    {
        var cam = _battle.cam;
        if (cam == null || !Physics.Raycast(cam.ScreenPointToRay(screen), out var hit, float.PositiveInfinity, PickMask)) return null;
        var u = hit.Object.GetComponentInParent<SimpleUnit>();
        return u == null || u.IsDestroyed ? null : u;
    }

    /// <summary>Puts a held unit back where it was picked up, as if it had not been (a long press opens its card instead).</summary>
    public void PutBack()
    {
        var held = Held;
        if (held == null) return;
        if (Hovered != null)
        {
            SwitchOutline(false, Hovered);
            ClearHover();
        }
        SwitchOutline(false, held);
        ShowChildren(held);
        held.Transform.Position = _pickedAt;
        SetColliders(held, true);
        EndDrag();
    }

    /// <summary>A unit held when the fight starts goes back onto the board, into the cell under it.</summary>
    public void LetGoForTheFight()
    {
        if (!Dragging || Held is not { } held) return;
        SwitchOutline(false, held);
        SwitchOutline(false, Hovered);
        ClearHover();
        SnapHeld(held);
        EndDrag();
    }

    /// <summary>The unit (not the held one) whose pick shape is under a screen point.</summary>
    SimpleUnit? UnitUnder(Vector2 screen)
    {
        var u = UnitAtScreen(screen);
        return u == Held ? null : u;
    }

    /// <summary>The held unit follows the finger over the table; a hovered unit is let go.</summary>
    public void DragOverGround(Vector3 point)
    {
        if (Held == null) return;
        Held.Transform.Position = new Vector3(
            Math.Clamp(point.X, DragMinX, DragMaxX), DragHeight, Math.Clamp(point.Z, DragMinZ, DragMaxZ));
        // Outlines only go on while a unit is hovered, so there is nothing to switch off before one is.
        if (Hovered == null) return;
        SwitchOutline(false, Held);
        SwitchOutline(false, Hovered);
        ClearHover();
    }

    /// <summary>The held unit is over another unit: preview the kind the pair makes, or flag the pair red.</summary>
    public void DragOver(SimpleUnit? h)
    {
        var held = Held;
        if (held == null || h == null || h == Hovered || h == held) return;
        if (h.unitObject == null || held.unitObject == null || h.unitObject.elemental != held.unitObject.elemental) return;

        if (Hovered != null)
        {
            ShowChildren(Hovered);
            ShowChildren(held);
            SwitchOutline(false, Hovered);
            DestroyPreview();
        }
        MergeKind = null;
        Hovered = h;
        if (!h.playerSide) return;

        var kind = MergeResult(held.unitObject, h.unitObject);
        if (kind != null && kind.UnitTemplate is { } template)
        {
            MergeKind = kind;
            Outline.SharedColor = _battle.TrueColor;
            HideChildren(h);
            HideChildren(held);
            var preview = template.Instantiate();
            preview.Transform.Position = h.Transform.Position;
            preview.Transform.Rotation = Quaternion.Identity;
            Preview = preview.GetComponent<SimpleUnit>();
            if (Preview == null)
            {
                SceneObject.Destroy(preview);
                return;
            }
            Preview.unitObject = kind;
            SetSkin(Preview);
            preview.SetLayerRecursively(MergePreviewLayer);
            SwitchOutline(true, Preview);
        }
        else
        {
            Outline.SharedColor = _battle.FalseColor;
            SwitchOutline(true, held);
            SwitchOutline(true, h);
        }
    }

    /// <summary>The first kind of the pair's catalog whose recipe is the sum of theirs; none when the sum names no kind.</summary>
    public static UnitObject? MergeResult(UnitObject a, UnitObject b)
    {
        var catalog = b.elemental ? BattleController.AllElements : BattleController.AllUnits;
        if (catalog == null) return null;
        uint hp = a.HpCost + b.HpCost, sword = a.SwordCost + b.SwordCost, magic = a.MagicCost + b.MagicCost;
        foreach (var k in catalog)
            if (k.HasRecipe(hp, sword, magic)) return k;
        return null;
    }

    /// <summary>Drops the held unit: back to where it was, merged, or into the cell under it.</summary>
    public void Drop()
    {
        var held = Held;
        if (held == null) return;
        if (Hovered != null && MergeKind == null)
        {
            held.Transform.Position = _pickedAt;
            SetColliders(held, true);
            SwitchOutline(false, held);
            SwitchOutline(false, Hovered);
        }
        else if (Hovered != null && MergeKind != null)
        {
            Merge(held, Hovered, MergeKind);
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
        _battle.PlayerGrid.RemoveCellContent(held.Pos);
        _battle.PlayerGrid.ApplyObject(held);
        SetColliders(held, true);
    }

    void EndDrag()
    {
        Held = Hovered = null;
        MergeKind = null;
        Dragging = false;
    }

    /// <summary>Two units become one of the kind their recipes sum to, in the cell between them.</summary>
    void Merge(SimpleUnit a, SimpleUnit b, UnitObject kind)
    {
        var parent = _battle.PlayerParent;
        var mid = (a.Transform.Position + b.Transform.Position) / 2f;
        var m = kind.SpawnUnit(parent, parent.InverseTransformPoint(mid), true, true);
        if (m == null)
        {
            // No unit could be made: nothing is lost, the held unit goes back.
            ClearHover();
            a.Transform.Position = _pickedAt;
            SetColliders(a, true);
            return;
        }
        var playerUnits = _battle.PlayerUnits;
        playerUnits.Add(m);
        playerUnits.Remove(a);
        playerUnits.Remove(b);

        if (!IsOpened(kind))
        {
            Log.Line("OPENED NEW UNIT");
            var panelUnit = _battle.Screen.NewUnitPanel;
            if (panelUnit != null)
            {
                var panel = panelUnit.Transform.Parent?.Object ?? panelUnit.Object;
                panel.SetActive(true);
                panel.GetComponent<AnimationPlayer>()?.Play("unitShow");
            }
            OnOpenUnit?.Invoke(kind.index);
            panelUnit?.ShowUnit(kind);
            SaveSystem.SaveOpenedGlove(kind.index);
        }

        _battle.PlayerGrid.RemoveCellContent(a.Pos);
        _battle.PlayerGrid.RemoveCellContent(b.Pos);
        _battle.PlayerGrid.ApplyObject(m);
        if (BattleController.skinMat != null) SetSkin(m);
        DestroyPreview();

        // The merged unit takes over its parents' room on the board, so the room in use stays as it was.
        m.Reward = b.CanBeRevived ? b.Reward : 0;
        if (BattleController.levelScale <= MergeHint.LastHintScale) _battle.MergeHint.PointAtPair();
        if (a.CanBeRevived) m.Reward += a.Reward;

        SceneObject.Destroy(a.Object);
        SceneObject.Destroy(b.Object);
        AnalyticsReporter.Send("unit_merge", ("unit_name", kind.UnitName), ("level_when _used", SaveSystem.CurrentLevel));
        BattleController.SpawnEffect(_battle.MergeFX, mid + new Vector3(0, 0.1f, 0));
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
        if (Hovered != null) ShowChildren(Hovered);
        if (Held != null) ShowChildren(Held);
        DestroyPreview();
        Hovered = null;
        MergeKind = null;
    }

    void DestroyPreview()
    {
        if (Preview != null) SceneObject.Destroy(Preview.Object);
        Preview = null;
    }

    /// <summary>Marks an enemy as the target of every damage dealer of the player's.</summary>
    public void SetTarget(SimpleUnit? unit)
    {
        var marked = BattleController.MarkedTarget;
        if (unit == null || unit == marked || unit.playerSide || unit.dead || _battle.Enemies.Count < 2) return;
        if (marked != null) SwitchOutline(false, marked);
        foreach (var a in _battle.PlayerUnits)
            if (a.unitObject?.unitType == UnitType.Damage) a.target = unit;
        BattleController.MarkedTarget = unit;
        // The ring follows the target itself (and its screen sight with it).
        _battle.Screen.targetAim?.SetActive(true);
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
        var skin = BattleController.skinMat;
        if (skin == null || unit == null || unit.unitObject == null) return;
        if (!unit.unitObject.elemental)
        {
            foreach (var body in unit.Units)
                if (body != null && body.GetComponentInChildren<SkinnedMeshRenderer>(true) is { } bodySkin) bodySkin.Material = skin;
            if (unit.GetComponentInChildren<SkinnedMeshRenderer>(true) is { } own) own.Material = skin;
            return;
        }
        // Elemental kinds keep their own look and wear the skin laid over it, see-through.
        var over = CosmeticCatalog.OverlayOf(skin);
        foreach (var r in unit.GetComponentsInChildren<SkinnedMeshRenderer>(true))
            if (!r.Object.CompareTag(HpBarTemplate.Tag) && r.Materials.Count > 1) r.Materials = [r.Materials[0], over];
        foreach (var r in unit.GetComponentsInChildren<MeshRenderer>(true))
            if (!r.Object.CompareTag(HpBarTemplate.Tag) && r.Materials.Count > 1) r.Materials = [r.Materials[0], over];
    }

    /// <summary>Changes the skin and dresses every unit of the player's in it.</summary>
    public void SetSkin(Material? mat)
    {
        if (mat == null || mat == BattleController.skinMat) return;
        BattleController.skinMat = mat;
        foreach (var a in _battle.PlayerUnits) SetSkin(a);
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
