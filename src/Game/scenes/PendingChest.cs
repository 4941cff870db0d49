using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>Opens a chest card left half-open (the window closed on it) when a screen with a card comes up.</summary>
public sealed class PendingChest : Behaviour
{
    public RewardList? Card;

    protected override void Start()
    {
        if (Card != null && ChestState.Pending && !Card.IsOpen) Card.Init(ChestState.Level);
    }
}
