using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Units.Views;

/// <summary>
/// A pointing hand on the screen that glides from one of the player's units to another over a
/// scrolling arrow line on the table: "drop this one onto that one".
/// </summary>
public sealed class UItoWorld : Behaviour
{
    public RectTransform? UI_Element;
    /// <summary>Where the targets come from when none were given: its last two children.</summary>
    public Transform? PlayerTargets;
    public Material? arrowMat;
    public Transform? target1, target2;
    public LineRenderer? line;
    /// <summary>Keeps pointing while the player touches the screen.</summary>
    public bool Always;
    /// <summary>Glide speed in canvas units per second.</summary>
    public float speed = 8f;

    protected override void Start()
    {
        UI_Element = GetComponent<RectTransform>();
        if (target2 == null)
        {
            var from = PlayerTargets;
            if (from == null || from.ChildCount < 2)
            {
                Object.SetActive(false);
                return;
            }
            target1 = from.GetChild(from.ChildCount - 1);
            target2 = from.GetChild(from.ChildCount - 2);
        }
        PlaceAtStart();
    }

    /// <summary>Points from one unit to the other, starting over the first.</summary>
    public void SetTarget(SimpleUnit from, SimpleUnit to)
    {
        target1 = from.Transform;
        target2 = to.Transform;
        UI_Element ??= GetComponent<RectTransform>();
        PlaceAtStart();
    }

    protected override void OnEnable() => SetLineVisible(true);
    protected override void OnDisable() => SetLineVisible(false);

    protected override void Update()
    {
        var cam = Camera.Main;
        if (target2 == null || target2.Object.IsDestroyed || (!Always && (Input.TouchCount > 0 || Input.GetMouseButton())))
        {
            Object.SetActive(false);
            return;
        }
        if (UI_Element == null || cam == null) return;

        var goal = ScreenPoint(cam, target2);
        float step = speed * GameTime.DeltaTime * (Input.ScreenHeight / Canvas.ReferenceHeight);
        var now = UI_Element.ScreenPosition;
        var next = MoveTowards(now, goal, step);
        UI_Element.ScreenPosition = next;
        // Arrived: the gesture starts again over the first unit.
        if (Vector2.Distance(next, goal) < 2f) PlaceAtStart();

        if (line != null && target1 != null)
        {
            var a = target1.Position;
            var b = target2.Position;
            line.SetPosition(0, new Vector3(a.X, a.Z, 0));
            line.SetPosition(1, new Vector3(b.X, b.Z, 0));
        }
        if (arrowMat != null) arrowMat.TextureOffset = new Vector2(-GameTime.Time, 0);
    }

    void PlaceAtStart()
    {
        var cam = Camera.Main;
        if (UI_Element == null || target1 == null || cam == null) return;
        UI_Element.ScreenPosition = ScreenPoint(cam, target1);
    }

    /// <summary>
    /// The fingertip touches a unit's feet: the hand hangs below it on the screen and leaves the unit to
    /// drag in plain view.
    /// </summary>
    public static Vector2 ScreenPoint(Camera cam, Transform t)
    {
        var p = cam.WorldToScreenPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }

    static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len < 1e-6f ? to : from + d / len * maxStep;
    }

    void SetLineVisible(bool visible)
    {
        if (line != null && !line.IsDestroyed) line.Object.SetActive(visible);
    }
}
