using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>The menu's card that tells a player with a new hero about the spell lesson ahead.</summary>
public static class HintCard
{
    public const string Text = "You have a hero! Your next battle shows you how to cast its spell.";

    public static AdditionalHint Build(SceneObject parent)
    {
        // Under the island's name and the daily button, over the top of the island: neither is hidden.
        var card = Card(parent, "AdditionalHint", UiAnchor.Top, new Vector2(0, 176), new Vector2(960, 220));
        Icon(card.Object, "Crown", "crown", UiAnchor.Left, new Vector2(30, 0), 120);
        var text = UiBuild.Text(card.Object, "Text", Text, 38, Ink);
        text.Layout().Place(UiAnchor.TopLeft, new Vector2(170, 22), new Vector2(760, 110));
        text.WordWrap = true;
        text.Alignment = UiAnchor.Left;
        var hint = card.Object.AddComponent<AdditionalHint>();
        ScreenKit.Button(card.Object, "GotIt", "Got it!", Green, UiAnchor.BottomRight, new Vector2(-26, -18), new Vector2(260, 80), hint.Hide, 40);
        return hint;
    }
}
