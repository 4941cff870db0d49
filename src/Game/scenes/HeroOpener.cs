using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>
/// The battle screen's hero button: shown before the fight once a hero is unlocked; it sets the panel up
/// as the scene starts and goes (with the panel) when the fight starts.
/// </summary>
public sealed class HeroOpener : Behaviour
{
    public HeroUpgrade? panel;
    BattleController? _battle;

    protected override void Start()
    {
        panel?.Init();
        _battle = BattleController.controller;
        bool any = panel != null && panel.unlockedHeroes() > 0;
        Object.SetActive(any && _battle is not { BattleStarted: true });
        if (_battle != null) _battle.Fight.OnStart += Hide;
    }

    protected override void OnDestroy()
    {
        if (_battle != null) _battle.Fight.OnStart -= Hide;
        if (panel != null) HeroUpgrade.Release(panel);
    }

    void Hide()
    {
        if (IsDestroyed) return;
        Object.SetActive(false);
        if (panel is { IsDestroyed: false } && panel.PanelRoot.ActiveSelf) panel.Hide();
    }
}
