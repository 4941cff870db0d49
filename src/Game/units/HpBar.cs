using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Units;

/// <summary>
/// A unit's floating health bar: follows the unit, turns to the camera, and shows only while the
/// unit is hurt but alive. The fill (first child) shrinks along its local x.
/// </summary>
public sealed class HpBar : Behaviour
{
    public static readonly Color4 PlayerColor = new(0, 1, 0, 1);

    /// <summary>Full health.</summary>
    public float MaxValue;
    /// <summary>Health shown.</summary>
    public float val;
    /// <summary>The fill, first child of the bar.</summary>
    public Transform? fillBar;
    public Transform? followObject;
    public Vector3 offset;

    Camera? _camera;

    public float value
    {
        get => val;
        set
        {
            val = value;
            fillBar ??= Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
            if (val > 0 && val < MaxValue)
            {
                bool wasHidden = !Object.ActiveSelf;
                Object.SetActive(true);
                if (wasHidden) Follow();
                if (fillBar != null) fillBar.LocalScale = new Vector3(val / MaxValue, 1, 1);
            }
            else Object.SetActive(false);
        }
    }

    /// <summary>Starts following a unit; a player's bar turns green.</summary>
    public void Init(Transform follow, Vector3 offset, SimpleUnit unit)
    {
        followObject = follow;
        this.offset = offset;
        if (unit.playerSide && Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > 0)
        {
            var picture = Transform.GetChild(0).GetChild(0).Object.GetComponent<MeshRenderer>();
            if (picture?.Material is { } m) picture.Material = new Material(m.Name, PlayerColor) { Emission = m.Emission };
        }
        Follow();
        // A unit starts at full health, and a full bar is not shown.
        Object.SetActive(false);
    }

    // With a spacer in the scene the bars are placed by it, after all of them followed.
    protected override void LateUpdate()
    {
        if (HpBarSpacer.Current == null) Follow();
    }

    protected override void OnEnable() => HpBarSpacer.Current?.Add(this);
    protected override void OnDisable() => HpBarSpacer.Current?.Remove(this);

    internal void Follow()
    {
        if (followObject == null || followObject.Object.IsDestroyed) return;
        Transform.Position = followObject.Position + offset;
        if (_camera == null || _camera.IsDestroyed) _camera = Camera.Main;
        if (_camera != null) Transform.Rotation = _camera.Transform.Rotation;
    }
}

/// <summary>
/// Lays the health bars out each frame once they followed their units: a bar that would cover one
/// nearer the bottom of the screen moves up a step, so no bar hides another.
/// </summary>
public sealed class HpBarSpacer : Behaviour
{
    /// <summary>How far up one step moves a bar, and how many steps a bar may take.</summary>
    public const float StepUp = HpBarTemplate.Height + 0.1f;
    const int MaxSteps = 4;

    static HpBarSpacer? _current => GameContext.Current.Live<HpBarSpacer>();
    internal static HpBarSpacer? Current => _current is { IsDestroyed: false } s ? s : null;

    readonly List<HpBar> _bars = new();
    readonly List<(HpBar bar, (float x, float y, float w, float h) rect)> _shown = new();
    readonly List<(float x, float y, float w, float h)> _placed = new();

    protected override void Awake() => this.Game().Arrive(this);

    protected override void OnDestroy()
    {
        this.Game().Leave(this);
    }

    internal void Add(HpBar b)
    {
        if (!_bars.Contains(b)) _bars.Add(b);
    }

    internal void Remove(HpBar b) => _bars.Remove(b);

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        var right = cam?.Transform.Right ?? Vector3.Zero;
        _shown.Clear();
        foreach (var b in _bars)
        {
            if (b.IsDestroyed || !b.Object.ActiveInHierarchy) continue;
            b.Follow();
            if (cam != null) _shown.Add((b, Rect(cam, b.Transform.Position, right)));
        }
        if (cam == null || _shown.Count < 2) return;
        // The bar lowest on the screen keeps its place; the ones behind it give way upwards.
        _shown.Sort((a, b) => b.rect.y.CompareTo(a.rect.y));
        _placed.Clear();
        foreach (var (bar, followed) in _shown)
        {
            var t = bar.Transform;
            var rect = followed;
            for (int step = 0; step < MaxSteps && Overlaps(rect); step++)
            {
                t.Position += new Vector3(0, StepUp, 0);
                rect = Rect(cam, t.Position, right);
            }
            _placed.Add(rect);
        }
    }

    static (float x, float y, float w, float h) Rect(Camera cam, Vector3 at, Vector3 right)
    {
        var p = cam.WorldToScreenPoint(at);
        var q = cam.WorldToScreenPoint(at + right * HpBarTemplate.Width);
        float w = MathF.Abs(q.X - p.X) + 4f;
        float h = w * (HpBarTemplate.Height + 0.06f) / HpBarTemplate.Width + 4f;
        return (p.X, p.Y, w, h);
    }

    bool Overlaps((float x, float y, float w, float h) r)
    {
        foreach (var o in _placed)
            if (MathF.Abs(o.x - r.x) < (o.w + r.w) / 2f && MathF.Abs(o.y - r.y) < (o.h + r.h) / 2f) return true;
        return false;
    }
}

/// <summary>The health bar's template: a dark back and a fill whose picture is tinted per side.</summary>
public static class HpBarTemplate
{
    /// <summary>The tag of every bar: the battle hides them all at once and skins leave them alone.</summary>
    public const string Tag = "stats";
    public const float Width = 0.9f;
    public const float Height = 0.12f;
    public static readonly Color4 EnemyColor = new(0.95f, 0.18f, 0.15f, 1f);
    static readonly Color4 BackColor = new(0.08f, 0.08f, 0.1f, 0.85f);

    public static void Register() => Templates.Register(SimpleUnit.HpBarTemplate, Build);

    static SceneObject Build(Transform? parent)
    {
        var root = SceneObject.Create("HpBar", parent);
        root.Tag = Tag;
        // The bar turns with the camera, whose local +x is the screen's left: the fill keeps its left end.
        var fill = SceneObject.Create("Fill", root);
        fill.Transform.LocalPosition = new Vector3(Width / 2f, 0, 0);
        var picture = SceneObject.Create("Picture", fill);
        picture.Transform.LocalPosition = new Vector3(-Width / 2f, 0, 0);
        Box(picture, new Vector3(Width, Height, 0.02f), new Material("hpbar.fill", EnemyColor) { Emission = 0.85f });
        var back = SceneObject.Create("Back", root);
        // Slightly further from the camera than the fill.
        back.Transform.LocalPosition = new Vector3(0, 0, 0.03f);
        Box(back, new Vector3(Width + 0.06f, Height + 0.06f, 0.02f), new Material("hpbar.back", BackColor) { Emission = 0.6f });
        root.AddComponent<HpBar>();
        return root;
    }

    static void Box(SceneObject o, Vector3 size, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = Shape.Box;
        r.Size = size;
        r.CastShadow = false;
        r.Material = material;
    }
}
