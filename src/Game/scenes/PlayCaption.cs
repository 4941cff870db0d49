using System.Globalization;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>Says under Play which stage the run goes on at.</summary>
public sealed class PlayCaption : Behaviour
{
    public Text? Stage;

    protected override void OnEnable()
    {
        if (Stage == null) return;
        // The stored position, not the battle's last stage: after a relaunch no battle has run yet.
        int stage = RunPosition.StageToPlay;
        Stage.Content = stage == GameManager.BossStage ? "Boss stage"
            : "Stage " + (stage + 1).ToString(CultureInfo.InvariantCulture) + " of " + GameManager.StagesPerLevel.ToString(CultureInfo.InvariantCulture);
    }
}
