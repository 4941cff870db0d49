using Rollforge.Engine;

namespace Rollforge.Game.Battle.Ui;

/// <summary>The choice between the standard and the elemental die; hidden until the elemental die is unlocked.</summary>
public class DiceSwitch : Behaviour
{
    /// <summary>Points at the switch until a die has been chosen once.</summary>
    public SceneObject? TrainingHand;
    /// <summary>The selected die's picture and the other choice's.</summary>
    public Image? ico, buttonico;
    /// <summary>Icon names of the two dice.</summary>
    public string DefaultDice = "dice", ElementalDice = "fire";

    protected override void Start() => ApplyObject();

    public void ApplyObject()
    {
        bool elemental = SaveSystem.ElementalDiceSelected;
        if (ico != null) ico.Icon = elemental ? ElementalDice : DefaultDice;
        if (buttonico != null) buttonico.Icon = elemental ? DefaultDice : ElementalDice;
        if (SaveSystem.selectedDice >= SaveSystem.StandardDiceChosen) TrainingHand?.SetActive(false);
        else if (SaveSystem.selectedDice == SaveSystem.DiceLocked) Object.SetActive(false);
    }

    public void switchDice()
    {
        SaveSystem.selectedDice = SaveSystem.ElementalDiceSelected ? SaveSystem.StandardDiceChosen : SaveSystem.ElementalDiceChosen;
        ApplyObject();
    }
}
