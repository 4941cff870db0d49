using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>
/// Moves the die preview off the units carried onto the board: the middle of the board when it is free,
/// else the first spot over the board where no unit shows under the die on the screen.
/// </summary>
public sealed class PreviewSpot : Behaviour
{
    /// <summary>Spots over the player's board, the middle first.</summary>
    static readonly Vector2[] Spots =
    {
        new(0, -3.7f), new(-2.1f, -3.7f), new(2.1f, -3.7f), new(0, -1.4f), new(0, -6f),
        new(-2.1f, -1.4f), new(2.1f, -1.4f), new(-2.1f, -6f), new(2.1f, -6f),
    };

    /// <summary>How far a unit's body must stay from the preview's centre on the screen, in screen heights.</summary>
    const float Clearance = 0.085f;

    protected override void Start()
    {
        var battle = BattleController.controller;
        var cam = battle?.cam ?? Camera.Main;
        if (battle == null || cam == null || battle.PlayerUnits.Count == 0) return;
        float y = Transform.Position.Y;
        float min = Clearance * Input.ScreenHeight;
        foreach (var spot in Spots)
        {
            var at = new Vector3(spot.X, y, spot.Y);
            var p = cam.WorldToScreenPoint(at);
            bool clear = true;
            foreach (var u in battle.PlayerUnits)
            {
                if (u == null || u.IsDestroyed) continue;
                var q = cam.WorldToScreenPoint(u.Transform.Position + new Vector3(0, 0.5f, 0));
                if (Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(q.X, q.Y)) < min) { clear = false; break; }
            }
            if (!clear) continue;
            Transform.Position = at;
            Transform.LookAt(cam.Transform.Position);
            return;
        }
    }
}
