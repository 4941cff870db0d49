using Rollforge.Engine;

namespace Rollforge.Game;

// Touches on the board, the common target, outlines and the player's unit skin.
public partial class BattleController
{
    /// <summary>Layer of the units' pick shapes: taps look at this layer only.</summary>
    public const int UnitPickLayer = 10;

    /// <summary>The touch step, every frame: during the fight a tap on an enemy marks it as the common target.</summary>
    void HoldUpdate()
    {
        if (loadedLevel == null || !dicesSpawned || Input.TouchCount == 0 || cam == null) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began) return;
        if (!Physics.Raycast(cam.ScreenPointToRay(touch.Position), out var hit, float.PositiveInfinity, LayerMask.GetMask(UnitPickLayer)))
            return;
        var tapped = hit.Object.GetComponentInParent<SimpleUnit>();
        if (BattleStarted) SetTarget(tapped);
    }

    /// <summary>Marks an enemy as the target of every damage dealer of the player's.</summary>
    public void SetTarget(SimpleUnit? unit)
    {
        if (unit == null || unit == targ || unit.alien || unit.dead || Enemies.Count < 2) return;
        if (targ != null) OutLineSwitch(false, targ);
        foreach (var a in Aliens)
            if (a.unitObject?.unitType == UnitType.Damage) a.target = unit;
        targ = unit;
        targetAim?.SetActive(true);
        OutLineSwitch(true, unit);
    }

    /// <summary>Switches every outline on a unit and its children.</summary>
    public void OutLineSwitch(bool enabled, SimpleUnit? obj)
    {
        if (obj == null) return;
        foreach (var outline in obj.GetComponentsInChildren<Outline>(true))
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
        // Elemental kinds keep their own look and wear the skin laid over it.
        foreach (var r in unit.GetComponentsInChildren<SkinnedMeshRenderer>(true))
            if (!r.Object.CompareTag("stats") && r.Materials.Count > 1) r.Materials = [r.Materials[0], skinMat];
        foreach (var r in unit.GetComponentsInChildren<MeshRenderer>(true))
            if (!r.Object.CompareTag("stats") && r.Materials.Count > 1) r.Materials = [r.Materials[0], skinMat];
    }

    /// <summary>Changes the skin and dresses every unit of the player's in it.</summary>
    public void SetSkin(Material? mat)
    {
        if (mat == null || mat == skinMat) return;
        skinMat = mat;
        foreach (var a in Aliens) SetSkin(a);
    }

    /// <summary>Switches every collision shape of a unit and its children.</summary>
    static void SetColliders(SimpleUnit unit, bool enabled)
    {
        foreach (var c in unit.GetComponentsInChildren<Collider>(true)) c.Enabled = enabled;
    }

    /// <summary>Shows again every child object of a unit (hidden under a merge preview).</summary>
    static void ShowChildren(SimpleUnit unit)
    {
        foreach (var child in unit.Transform.Children) child.Object.SetActive(true);
    }
}
