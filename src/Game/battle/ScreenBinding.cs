using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game.Battle;

/// <summary>
/// The battle's screen objects, set by the scene builder, and what the battle writes on them: the
/// counters, the room on the board, the souls a throw spent.
/// </summary>
public sealed class ScreenBinding
{
    readonly BattleController _battle;

    public ScreenBinding(BattleController battle) => _battle = battle;

    public LevelProgress? progress;
    /// <summary>The ring over the marked target.</summary>
    public SceneObject? targetAim;
    /// <summary>The new-unit panel; its parent object holds the "unitShow" animation.</summary>
    public CheckUnit? NewUnitPanel;
    /// <summary>The pointing hand of the merge hint.</summary>
    public UItoWorld? TrainingHand;
    /// <summary>The cells drawn over the player's half while the units are arranged.</summary>
    public SceneObject? grid;
    public SceneObject? StartButton, TapToStart, preferMenu, WinPanel, LossPanel;
    public Text? MoneyCount, GemsCount, DiceCounter, unitsIndicator, unitsMinusIndicator;

    int _spentSouls;

    /// <summary>The room left on the board and the whole room, in souls.</summary>
    public void RefreshUnitsIndicator()
    {
        int room = _battle.BoardRoom;
        if (unitsIndicator != null)
            unitsIndicator.Content = $"{BattleController.Souls(room - (int)_battle.roomUsed)}/{BattleController.Souls(room)}";
    }

    /// <summary>A unit of the throw took room: the souls it cost show under the room counter.</summary>
    public void SpendSouls(int souls)
    {
        _spentSouls += souls;
        if (unitsMinusIndicator == null) return;
        unitsMinusIndicator.Content = "-" + _spentSouls.ToString(CultureInfo.InvariantCulture);
        unitsMinusIndicator.GetComponent<AnimationPlayer>()?.Play("minus");
    }

    /// <summary>Shows the saved money.</summary>
    public void MoneyUpdate()
    {
        RollingNumber.Show(MoneyCount, ShownCash.Money);
    }

    /// <summary>Shows a gem count; the save record calls this whenever the gems change.</summary>
    public void GemsUpdate(int gems) => RollingNumber.Show(GemsCount, Math.Max(0, Saturating.Add(gems, -(long)ShownCash.Gems)));

    /// <summary>Shows this battle's running money, without a reward on screen not taken yet.</summary>
    public void ShowMoney(bool roll = false) => RollingNumber.Show(MoneyCount, Math.Max(0, Saturating.Add(_battle.Money, -(long)ShownCash.Coins)), roll);

    /// <summary>The counters again, counted up to when a reward is taken.</summary>
    public void MoneyShown(bool roll)
    {
        ShowMoney(roll);
        RollingNumber.Show(GemsCount, ShownCash.GemsShown, roll);
    }

    /// <summary>Hides the health bars and stat tags.</summary>
    public static void HideStats()
    {
        foreach (var o in World.Current.FindWithTag(HpBarTemplate.Tag)) o.SetActive(false);
    }
}
