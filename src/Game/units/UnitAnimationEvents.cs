using Rollforge.Engine;

namespace Rollforge.Game.Units;

/// <summary>Sits on a unit's model, where the clips raise their events, and hands the blow to the unit.</summary>
public sealed class UnitAnimationEvents : Behaviour, IAnimationEventReceiver
{
    public SimpleUnit? unit;

    protected override void Start() => Find();

    /// <summary>The blow of an attack.</summary>
    public void Hit()
    {
        // A clip can fire before this component's first frame (the same frame the unit was made).
        if (unit == null) Find();
        unit?.Impact();
    }

    public void FootR() { }
    public void FootL() { }

    void Find() => unit = GetComponentInParent<SimpleUnit>();

    public void OnAnimationEvent(string name)
    {
        switch (name)
        {
            case UnitAnimations.HitEvent: Hit(); break;
            case "FootR": FootR(); break;
            case "FootL": FootL(); break;
        }
    }
}
