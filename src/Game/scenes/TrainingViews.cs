using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>
/// The tutorial's side of the battle screen: the normal controls gathered as the default interface, and
/// the training interface with the lesson's sentence, its hand, step 1's magic die offer and the magic
/// lesson's overlay.
/// </summary>
public static class TrainingViews
{
    public static TrainingController Build(BattleController battle, BattleScreen.Parts screen, HeroViews.Parts heroes, Camera cam)
    {
        var bottom = screen.BottomBar;
        var canvas = screen.Canvas.Object;

        // Controls a first battle does without: the die switch, the offers, the speed toggle and the hero button.
        var defaults = UiBuild.Node("DefaultUI", bottom).Stretch().Object;
        defaults.Transform.SetSiblingIndex(0);
        foreach (var o in new[] { screen.DiceSwitch.Object, bottom.Transform.Find("MagicDie")?.Object, bottom.Transform.Find("MagicDieAfterThrow")?.Object, screen.HalfRevive?.Object, canvas.Transform.Find("GameSpeed")?.Object, heroes.Opener })
            o?.Transform.SetParent(defaults.Transform, false);

        var ui = UiBuild.Node("TrainingUI", bottom).Stretch().Object;
        // Over the board, under the start button and the offers.
        ui.Transform.SetSiblingIndex(1);

        var caption = LessonCaption(ui, UiAnchor.Top, new Vector2(0, 392), new Vector2(940, 128), 42, 40);
        var box = caption.Transform.Parent!;

        var offer = BuyMagicDiceOffer(ui);

        var tutor = UiBuild.Node("MagicTutor", ui).Stretch().Object;
        var need = UiBuild.Node("NeedMagic", tutor).Object;
        tutor.SetActive(false);

        var hand = ScreenKit.PointingHand(canvas, "LessonHand");
        var pointer = hand.Object.AddComponent<LessonHand>();
        hand.Object.SetActive(false);

        var training = SceneObject.Create("Training").AddComponent<TrainingController>();
        training.defaultUI = defaults;
        training.trainingUI = ui;
        training.StartBattle = screen.StartButton;
        training.TrainingHand = battle.Screen.TrainingHand;
        training.MagicTutor = tutor;
        training.NeedMagic = need;
        training.BuyMagicDice = offer.Object;
        training.playerParent = battle.PlayerParent;
        training.Caption = caption;
        training.CaptionBox = box.Object;
        training.PointHand = pointer;
        training.Cards = heroes.Fan;
        training.Cam = cam;
        training.Strip = screen.Progress;
        training.Title = screen.LevelText;
        training.Panels = screen.Panels.Win;
        ui.SetActive(false);
        battle.training = training;
        return training;
    }

    /// <summary>Step 1's offer: one magic die for an ad, once the throw is over.</summary>
    static BuyMagicDice BuyMagicDiceOffer(SceneObject parent)
    {
        var b = ScreenKit.Button(parent, "TrainingMagicDie", "", Color4.FromHex("7e57c2"), UiAnchor.BottomRight, new Vector2(-28, -40), new Vector2(170, 170), () => { }, 34);
        Icon(b.Object, "Icon", "magic", UiAnchor.Center, new Vector2(0, -14), 90);
        var label = b.GetComponentInChildren<Text>()!;
        label.Content = "+1 die";
        label.Layout().Place(UiAnchor.Bottom, new Vector2(0, -10), new Vector2(160, 44));
        var offer = b.Object.AddComponent<BuyMagicDice>();
        offer.first = false;
        b.OnClick.AddListener(offer.Click);
        return offer;
    }
}
