using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>The rewarded offer of one extra magic die.</summary>
public class BuyMagicDice : Behaviour
{
    /// <summary>The offer has been taken in this scene.</summary>
    public static bool Showed;

    public Button? startButton;
    public bool first;
    public SceneObject? anotherButton, DownMenu;

    public static void ResetStatics() => Showed = false;

    public void Click() { }

    public void OnWatched() { }

    public void active() { }
}
