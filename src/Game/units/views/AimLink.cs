using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Units.Views;

/// <summary>Shows a screen marker whenever the target ring on the table shows, and points it at the marked enemy.</summary>
public sealed class AimLink : Behaviour
{
    public UITransform? marker;

    protected override void OnEnable()
    {
        if (marker == null) return;
        Point();
        marker.Object.SetActive(true);
        // A fresh mark starts over its enemy instead of flying in from where the last one was.
        if (marker.target != null && Camera.Main is { } cam && marker.GetComponent<RectTransform>() is { } rect)
        {
            var p = cam.WorldToScreenPoint(marker.target.Position + UITransform.TargetOffset);
            rect.ScreenPosition = new Vector2(p.X, p.Y);
        }
    }

    protected override void OnDisable()
    {
        if (marker != null && !marker.IsDestroyed) marker.Object.SetActive(false);
    }

    protected override void Update() => Point();

    void Point()
    {
        var t = BattleController.MarkedTarget;
        if (marker != null) marker.target = t == null || t.IsDestroyed ? null : t.Transform;
    }
}
