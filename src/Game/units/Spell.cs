using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Units;

/// <summary>
/// One spell card in the fan: dragged onto the battlefield it carries its hero's area under the finger,
/// and dropped there it casts it. Used once per battle scene.
/// </summary>
public sealed class Spell : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The strip of the table nearest the player: a card dropped there goes back to the fan.</summary>
    public const float CancelZ = -6f;
    /// <summary>Where an area waits, out of sight and away from every unit, while the finger is over the cancel strip.</summary>
    public static readonly Vector3 Parked = new(0, 0, -100);
    /// <summary>Canvas units the area shows above the finger, so the finger does not hide it.</summary>
    public const float PointerLift = 100f;
    /// <summary>The ground spells are cast on.</summary>
    public const int GroundMask = 1 << 11;

    public Camera? _camera;
    /// <summary>The hero whose card this is: it shows only while that hero is unlocked, and is the number reported.</summary>
    public int CurrentSpell;
    public Template? fieldPref;
    public float castTime;
    public FieldApply? field;
    public bool moving;
    public Transform? allspells;
    /// <summary>Holds the card while it is dragged.</summary>
    public Transform? cspell;
    /// <summary>The card is held: it shows lifted.</summary>
    public bool Active;
    /// <summary>Cast in this scene: the card stays hidden.</summary>
    public bool Used { get; private set; }

    bool _held;

    protected override void Start()
    {
        allspells = Transform.Parent;
        moving = false;
        Object.SetActive(Available);
    }

    /// <summary>In the fan: its own hero is unlocked and it has not been cast in this scene.</summary>
    public bool Available => !Used && HeroLogic.LevelOf(CurrentSpell) >= 1;

    /// <summary>Cards are cast only while the fight runs (a held fight included), never before its start or after its end.</summary>
    public static bool CanCast => BattleController.controller is { BattleStarted: true, ended: false, IsDestroyed: false };

    /// <summary>The finger's screen point, lifted so the area shows above it (screen y grows downward).</summary>
    public static Vector2 PointerPosition(Vector2 fallback)
    {
        var p = Input.TouchCount > 0 ? Input.GetTouch(0).Position : fallback;
        return p - new Vector2(0, PointerLift * Canvas.Scale);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!Available || _held || fieldPref == null || !CanCast) return;
        _held = true;
        castTime = GameTime.Time;
        moving = true;
        var o = fieldPref.Instantiate();
        o.Transform.Position = Parked;
        field = o.GetComponent<FieldApply>();
        if (cspell != null) Transform.SetParent(cspell, false);
        Active = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_held || field == null) return;
        if (GameTime.Time < castTime + World.Current.Physics.FixedStep) return;
        if (!Ground(e.Position, out var hit)) return;
        if (hit.Z < CancelZ)
        {
            moving = false;
            field.Transform.Position = Parked;
        }
        else
        {
            moving = true;
            field.Transform.Position = hit + new Vector3(0, 0.02f, 0);
        }
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_held) return;
        _held = false;
        Active = false;
        if (allspells != null) Transform.SetParent(allspells, false);
        bool onField = Ground(e.Position, out var hit) && hit.Z >= CancelZ;
        moving = false;
        if (field == null || !onField || !CanCast)
        {
            // Off the battlefield, over the cancel strip, or the fight is over: the card goes back.
            if (field != null) SceneObject.Destroy(field.Object);
            field = null;
            return;
        }
        Cast(field, hit);
        field = null;
    }

    /// <summary>Casts this card at a point of the ground without a drag (the bot).</summary>
    public bool CastAt(Vector3 point)
    {
        if (!Available || _held || fieldPref == null || !CanCast || !Object.ActiveInHierarchy) return false;
        var o = fieldPref.Instantiate();
        var area = o.GetComponent<FieldApply>();
        if (area == null)
        {
            SceneObject.Destroy(o);
            return false;
        }
        Cast(area, point);
        return true;
    }

    void Cast(FieldApply area, Vector3 point)
    {
        area.Transform.Position = point with { Y = 0 } + new Vector3(0, 0.02f, 0);
        area.Apply();
        Used = true;
        Object.SetActive(false);
        BattleController.controller?.Fight.UseSpell(CurrentSpell);
    }

    /// <summary>Where the lifted finger points on the spell ground.</summary>
    bool Ground(Vector2 screen, out Vector3 point)
    {
        point = default;
        var cam = _camera is { IsDestroyed: false } ? _camera : Camera.Main;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(PointerPosition(screen));
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, GroundMask)) return false;
        point = hit.Point;
        return true;
    }

    protected override void OnDestroy()
    {
        if (field is { IsDestroyed: false } f && !f.Applied) SceneObject.Destroy(f.Object);
    }
}
