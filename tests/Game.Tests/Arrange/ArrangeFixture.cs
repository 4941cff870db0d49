using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Scenes;
using Rollforge.Game.Tests.Battle;

namespace Rollforge.Game.Tests.Arrange;

/// <summary>
/// The battle fixture with the arranging aids wired (panel, hint hand, aim marker), a board ready
/// for dragging, and a finger to drag with.
/// </summary>
public sealed class ArrangeFixture : IDisposable
{
    public readonly BattleFixture F = new();
    /// <summary>The screen sight of the current scene's target ring.</summary>
    public UITransform Sight = null!;

    public ArrangeFixture()
    {
        F.Wire = c =>
        {
            var panelRoot = SceneObject.Create("PanelRoot");
            panelRoot.AddComponent<AnimationPlayer>().Add(new AnimationClip("unitShow", 0.3f));
            var card = SceneObject.Create("Card", panelRoot);
            var check = card.AddComponent<CheckUnit>();
            check.UnitName = SceneObject.Create("Name", card).AddComponent<Text>();
            panelRoot.SetActive(false);
            c.Screen.NewUnitPanel = check;

            // The target ring and its screen sight as the battle scene builds them.
            var ring = BattleScene.TargetRing();
            Sight = ArrangeViews.AimMarker(UiBuild.Canvas().Object, ring);
            c.Screen.targetAim = ring;

            var hand = SceneObject.Create("Hand");
            hand.AddComponent<RectTransform>();
            c.Screen.TrainingHand = hand.AddComponent<UItoWorld>();
            hand.SetActive(false);
        };
    }

    public GameHost Host => F.Host;
    public BattleController C => F.C;

    /// <summary>Loads a regular battle and opens the board for arranging, with no units of the player's yet.</summary>
    public BattleController Board()
    {
        var c = F.Load();
        c.DicePhase.ThrowOver = true;
        return c;
    }

    public static UnitObject Std(int i) => BattleController.AllUnits![i];
    public static UnitObject Elem(int i) => BattleController.AllElements![i];

    public SimpleUnit PlayerUnit(UnitObject kind, int x, int y, bool counted = true) => F.PlayerUnit(kind, x, y, counted);

    /// <summary>Where a unit's body shows on the screen.</summary>
    public Vector2 ScreenOf(SimpleUnit u)
    {
        var p = C.cam!.WorldToScreenPoint(u.Transform.Position + new Vector3(0, 0.5f, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where the finger goes so the dragged unit shows over a world point (the unit sits above the finger).</summary>
    public Vector2 FingerOver(Vector3 world)
    {
        var p = C.cam!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y) - new Vector2(C.Board.FingerOffset.X, C.Board.FingerOffset.Y);
    }

    public Vector2 FingerOver(SimpleUnit u) => FingerOver(u.Transform.Position + new Vector3(0, 0.5f, 0));

    public void Press(Vector2 at) { Host.Input.SetPointer(0, at); Host.Step(); }
    public void MoveTo(Vector2 at) { Host.Input.SetPointer(0, at); Host.Step(); }
    public void Release() { Host.Input.ReleasePointer(0); Host.Step(); }

    /// <summary>Picks a unit up with the finger and holds it over a finger position.</summary>
    public void DragOnto(SimpleUnit picked, Vector2 finger)
    {
        Press(ScreenOf(picked));
        MoveTo(finger);
    }

    public void Dispose() => F.Dispose();
}
