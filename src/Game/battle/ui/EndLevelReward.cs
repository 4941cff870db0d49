using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>The boss stage's reward chest: it opens and raises its flag when the level is won.</summary>
public class EndLevelReward : Behaviour
{
    /// <summary>The live chest, set on its first frame.</summary>
    public static EndLevelReward? chest;

    /// <summary>The animation player on the chest's flag.</summary>
    public AnimationPlayer? flag;

    public static void ResetStatics() => chest = null;

    protected override void Start() => chest = this;

    protected override void OnDestroy()
    {
        if (chest == this) chest = null;
    }

    public void playAnim()
    {
        if (GetComponent<AnimationPlayer>() is not { } anim) return;
        anim.Play("chestOpen");
        flag?.Play("flagUp");
    }
}
