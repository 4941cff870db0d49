using System.Globalization;
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Battle.Ui;

/// <summary>
/// What the player learns by pointing at a unit (the player's or an enemy): hovering shows a small
/// card with its name, health and damage; a right-click or a long press opens the kind's full card.
/// </summary>
public sealed class UnitInfo : Behaviour
{
    /// <summary>Seconds a still finger on a unit makes a long press, and how far it may wander (screen pixels).</summary>
    public const float LongPress = 0.6f, LongPressSlack = 14f;

    public BattleController? Battle;
    public RectTransform? Card;
    public Text? NameText, SideText, HealthText, DamageText;
    public Image? RoleIcon;
    /// <summary>The picture before the damage figure: what the figure does (strikes, heals, boosts).</summary>
    public Image? DamageIcon;
    public CheckUnit? FullCard;
    public SceneObject? FullPanel;

    SimpleUnit? _shown;
    SimpleUnit? _pressed;
    Vector2 _pressAt;
    double _pressTime;
    bool _pressDone;
    // The press picked the unit up: it is a drag, not a long press.
    bool _carried;

    /// <summary>The unit the small card shows now (tests).</summary>
    public SimpleUnit? Hovered => _shown;

    protected override void Update()
    {
        var host = World.Current.Host;
        var input = host.Input;
        var battle = Battle;
        if (battle == null || battle.IsDestroyed || battle.cam == null || host.Panels.AnyOpen || GameKeys.OverlayTakesAllInput())
        {
            Show(null);
            _pressed = null;
            return;
        }

        LongPressStep(input, battle);
        var under = input.MouseHeld || battle.Board.Dragging ? null : UnitAt(host, battle, input.MousePosition);
        if (input.SecondaryDown && under != null) OpenFull(under);
        Show(under);
        if (under != null) Follow(input.MousePosition, input.ScreenWidth, input.ScreenHeight);
    }

    /// <summary>
    /// A finger that rests on a unit opens its full card. A unit the finger has picked up is being
    /// dragged, however slowly or with however long a pause, so its card opens only when the finger
    /// lets go of it where it pressed after a long press, having carried it nowhere.
    /// </summary>
    void LongPressStep(InputState input, BattleController battle)
    {
        if (input.TouchCount == 0) { _pressed = null; return; }
        var touch = input.GetTouch(0);
        var host = World.Current.Host;
        if (touch.Phase == TouchPhase.Began)
        {
            // The battle may have picked the unit up already this frame, and its shape is off while held.
            _pressed = battle.Board.Dragging && battle.Board.Held != null ? battle.Board.Held : UnitAt(host, battle, touch.Position);
            _pressAt = touch.Position;
            _pressTime = host.Time.RealTime;
            _pressDone = false;
            _carried = false;
            return;
        }
        if (_pressed == null || _pressDone) return;
        // The battle may pick the unit up after this behaviour has seen the press, so this is asked each frame.
        _carried |= battle.Board.Dragging && battle.Board.Held == _pressed;
        bool wandered = Vector2.Distance(touch.Position, _pressAt) > LongPressSlack;
        bool ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        bool longEnough = host.Time.RealTime - _pressTime >= LongPress;
        if (_carried)
        {
            if (!wandered && !ended) return;
            var pressed = _pressed;
            _pressed = null;
            if (wandered || touch.Phase == TouchPhase.Canceled || !longEnough) return;
            // A drop that merges the pair is a merge, however near the press it was let go (the
            // battle may have made it already this frame).
            if (!battle.PlayerUnits.Contains(pressed) || (battle.Board.Dragging && battle.Board.Hovered != null && battle.Board.MergeKind != null)) return;
            if (battle.Board.Dragging) battle.Board.PutBack();
            OpenFull(pressed);
            return;
        }
        if (ended || wandered)
        {
            _pressed = null;
            return;
        }
        if (!longEnough) return;
        _pressDone = true;
        OpenFull(_pressed);
    }

    static SimpleUnit? UnitAt(GameHost host, BattleController battle, Vector2 screen)
    {
        var u = battle.Board.UnitAtScreen(screen);
        // A unit under a button or a panel is not the one pointed at.
        return u != null && host.Ui.Raycast(screen) == null ? u : null;
    }

    public void OpenFull(SimpleUnit u)
    {
        if (FullCard == null || FullPanel == null || u.unitObject == null) return;
        FullCard.ShowUnit(u.unitObject, u);
        FullPanel.SetActive(true);
        Show(null);
    }

    void Show(SimpleUnit? u)
    {
        if (u != null && (u.IsDestroyed || u.dead || u.unitObject == null)) u = null;
        _shown = u;
        if (Card == null) return;
        Card.Object.SetActive(u != null);
        if (u == null) return;
        if (NameText != null) NameText.Content = u.unitObject.UnitName;
        if (SideText != null)
        {
            // The side in words as well as colour.
            SideText.Content = u.playerSide ? "Yours" : "Enemy";
            SideText.Color = u.playerSide ? new Color4(0.2f, 0.55f, 0.25f) : new Color4(0.75f, 0.16f, 0.14f);
        }
        var (max, health, damage) = u.CardStats();
        if (HealthText != null) HealthText.Content = UnitDescription.Whole(health) + " / " + UnitDescription.Whole(max);
        if (DamageText != null) DamageText.Content = UnitDescription.DamageText(u.unitObject, damage);
        if (DamageIcon != null) DamageIcon.Icon = UnitDescription.ActionStat(u.unitObject).Icon;
        if (RoleIcon != null) RoleIcon.Icon = UnitDescription.IsTotem(u.unitObject) ? "shield" : u.unitType switch
        {
            UnitType.Heal or UnitType.MassHeal => "heart",
            UnitType.Buff or UnitType.MassBuff => "star",
            _ => "sword",
        };
    }

    /// <summary>The card sits above and to the right of the pointer, and inside the screen.</summary>
    void Follow(Vector2 pointer, int width, int height)
    {
        if (Card == null) return;
        var at = Canvas.ScreenToCanvas(pointer, new Vector2(width, height));
        var size = Card.SizeDelta;
        float x = at.X + 40f, y = at.Y - size.Y - 40f;
        if (x + size.X > Canvas.ReferenceWidth - 10f) x = at.X - size.X - 40f;
        if (y < 10f) y = at.Y + 60f;
        Card.AnchoredPosition = new Vector2(Math.Clamp(x, 10f, Canvas.ReferenceWidth - size.X - 10f), Math.Clamp(y, 10f, Canvas.ReferenceHeight - size.Y - 10f));
    }
}
