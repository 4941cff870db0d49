using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>The choice between the standard and the elemental die.</summary>
public class DiceSwitch : Behaviour
{
    public SceneObject? TrainingHand;
    public Image? ico, buttonico;
    public string DefaultDice = "dice", ElementalDice = "fire";

    protected override void Start() => ApplyObject();

    public void ApplyObject() { }

    public void switchDice() { }
}
