using System.Text.Json;

namespace Rollforge.Game.Shell;

/// <summary>The stages a bot run has played so far, and the summary line it ends with.</summary>
public sealed class AutoplayRun
{
    int _stages, _won;
    double _sim, _wallMs;

    public void Add(StageReport r)
    {
        _stages++;
        if (r.Won) _won++;
        _sim += r.SimSeconds;
        _wallMs += r.WallMs;
    }

    /// <summary>The closing line; gameTime is the whole run's game clock (menus and loads too).</summary>
    public string Summary(double gameTime) => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["game_time_s"] = Math.Round(gameTime, 3),
        ["stages"] = _stages,
        ["won"] = _won,
        ["level"] = SaveSystem.CurrentLevel,
        ["sim_s"] = Math.Round(_sim, 3),
        ["speedup"] = Math.Round(_wallMs > 0 ? _sim / (_wallMs / 1000.0) : 0, 1),
    });
}
