/*
 * Builds the boss chest's reward card and the progress bar that leads to it, and wires both to
 * their components. Build fills a RewardList with prize nodes that share one place on the card,
 * all hidden, and sends taps to its NextReward. Bar builds a ChestProgressBar and, when given a
 * card, links the two in both directions, so the card has to be built first. Which prize shows and
 * how full the bar is are left to those components.
 */
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>
/// The boss chest's card (a veil, a card with one prize at a time, "Tap to continue") and the win
/// panel's bar toward the chest.
/// </summary>
public static class ChestCard
{
    /// <summary>
    /// Followed by the hero's index, as in "hero:0".
    /// </summary>
    public const string HeroIconPrefix = "hero:";

    /// <summary>The card over everything else of a canvas, hidden until a chest opens.</summary>
    public static RewardList Build(SceneObject canvas)
    {
        var root = UiBuild.Node("ChestReward", canvas).Object;
        // The list sits on the root, which stays active; only the card under it is hidden.
        var list = root.AddComponent<RewardList>();
        var card = UiBuild.Node("ChestCard", root).Object;
        Veil(card, "Veil");
        var face = Card(card, "Card", UiAnchor.Center, new Vector2(0, 0), new Vector2(860, 900)).Object;
        Label(face, "Title", "Boss chest", 84, UiAnchor.Top, new Vector2(0, 40), new Vector2(780, 110), Color4.FromHex("8a5a2b"), bold: true);
        // A corner radius of 210, half the size, makes the box a circle. It is added before the
        // prizes so that it lies behind them.
        var glow = Box(face, "Glow", UiAnchor.Center, new Vector2(0, -20), new Vector2(420, 420), new Color4(1f, 0.86f, 0.4f, 0.35f), 210);
        glow.RaycastTarget = false;

        // The gem and hero captions start empty and their texts go to the list, since they depend
        // on the prize won; the other captions are fixed.
        list.GemsReward = Prize(face, "GemsReward", "gem", "", out list.GemsText);
        list.DiceReward = Prize(face, "DiceReward", "dice", "One more die for every throw");
        list.UpgradeReward = Prize(face, "UpgradeReward", "upgrade", "A new upgrade in the shop");
        list.MagicDice = Prize(face, "MagicDice", "magic die", "Elemental dice unlocked");
        var hero = Prize(face, "NewHero", HeroIconPrefix + "0", "", out list.HeroText);
        // This finds an image only because Prize gives the node named "NewHero" one of its own;
        // renaming the node would leave newHero null.
        list.newHero = hero.GetComponent<Image>();
        // The hero's own figure where it has one, else its drawn bust.
        list.heroSkins = Enumerable.Range(0, SaveSystem.HeroCount)
            .Select(i => Catalog.Main.HeroById((uint)i)?.gameObject is { Length: > 0 } t && Templates.Exists(t) ? "unit:" + t : HeroIconPrefix + i)
            .ToArray();
        PanelModel.Replace(list.newHero!, 2.6f, 300, 300);

        Label(face, "Tap", "Tap to continue", 44, UiAnchor.Bottom, new Vector2(0, -50), new Vector2(700, 70), Grey);
        // The whole card is the button: a tap anywhere reveals the next prize.
        var tap = card.AddComponent<Image>();
        tap.Color = Color4.Clear;
        card.AddComponent<Button>().OnClick.AddListener(list.NextReward);
        card.AddComponent<TakesShownCash>();
        // A pop that scales the face but not the veil: 0.85 at the start, 1.05 at t = 0.6, 1 at
        // the end. Both halves give 1.05 at 0.6, so there is no jump; keep that when changing the
        // numbers.
        card.AddComponent<AnimationPlayer>().Add(new AnimationClip("Chest RewardCard", 0.3f).Track((o, t) =>
        {
            float s = t < 0.6f ? 0.85f + t / 0.6f * 0.2f : 1.05f - (t - 0.6f) / 0.4f * 0.05f;
            face.Transform.LocalScale = new Vector3(s, s, 1);
        }));
        list.card = card;
        list.rewardList = RewardList.LoadRewards();
        card.SetActive(false);
        return list;
    }

    /// <summary>
    /// For prizes whose caption never changes, so its text need not be kept.
    /// </summary>
    static SceneObject Prize(SceneObject face, string name, string icon, string caption) => Prize(face, name, icon, caption, out _);

    static SceneObject Prize(SceneObject face, string name, string icon, string caption, out Text text)
    {
        var node = UiBuild.Node(name, face).Object;
        var img = Icon(node, "Picture", icon, UiAnchor.Center, new Vector2(0, -40), 320);
        // The hero prize's picture is the node's own image, so its icon can be set per hero.
        if (name == "NewHero")
        {
            // The child picture made above would show a second icon behind the node's own image,
            // so it goes.
            SceneObject.Destroy(img.Object);
            var own = node.AddComponent<Image>();
            own.Icon = icon;
            own.PreserveAspect = true;
            own.RaycastTarget = false;
            // The node itself shrinks to the picture's size here, so the caption below is placed
            // from the picture's bottom edge, not from the centre as for the other prizes.
            node.GetComponent<RectTransform>()!.Place(UiAnchor.Center, new Vector2(0, -40), new Vector2(320, 320));
            text = Label(node, "Caption", caption, 50, UiAnchor.Bottom, new Vector2(0, 130), new Vector2(760, 80), Ink, bold: true);
        }
        else text = Label(node, "Caption", caption, 50, UiAnchor.Center, new Vector2(0, 220), new Vector2(760, 80), Ink, bold: true);
        node.SetActive(false);
        return node;
    }

    /// <summary>The bar toward the chest, with its chest picture at the end and the percentage over it.</summary>
    public static ChestProgressBar Bar(SceneObject parent, UiAnchor anchor, Vector2 position, RewardList? card)
    {
        // Of the 640 width the bar takes 520 on the left and the chest 96 on the right, which
        // leaves a gap of 24.
        var root = UiBuild.Node("ChestBar", parent).Place(anchor, position, new Vector2(640, 90)).Object;
        var back = Box(root, "Back", UiAnchor.Left, new Vector2(0, 0), new Vector2(520, 44), Color4.FromHex("d9d4c8"), 22);
        back.OutlineColor = new Color4(0.2f, 0.17f, 0.12f, 0.6f);
        back.OutlineWidth = 3f;
        // The fill has the same size as its back, so a full amount covers it exactly; the
        // percentage is added after it to stay readable on top.
        var fill = Box(back.Object, "Fill", UiAnchor.Center, Vector2.Zero, new Vector2(520, 44), StepDone, 22);
        fill.FillMethod = FillMethod.Horizontal;
        var pct = Label(back.Object, "Percent", "0%", 34, UiAnchor.Center, Vector2.Zero, new Vector2(300, 44), Ink, bold: true);
        var chest = Icon(root, "Chest", "chest", UiAnchor.Right, new Vector2(0, 0), 96);
        var win = Icon(root, "Open", "star", UiAnchor.Right, new Vector2(-12, -50), 50);
        var bar = root.AddComponent<ChestProgressBar>();
        root.AddComponent<AudioSource>();
        root.AddComponent<AnimationPlayer>().Add(new AnimationClip("ChestBossRewardOpen", 0.6f).Track((o, t) =>
        {
            // Half a sine wave: scale 1 at the start, 1.35 halfway, 1 again at the end. The clamp
            // keeps a t past 1 from shrinking the chest below its normal size.
            float s = 1f + 0.35f * MathF.Sin(MathX.Clamp01(t) * MathF.PI);
            chest.Transform.LocalScale = new Vector3(s, s, 1);
        }));
        bar.fill = fill;
        bar.percent = pct;
        bar.win = win.Object;
        bar.ChestButton = chest;
        bar.RewardPanel = card;
        bar.growSound = CosmeticSounds.Grow;
        bar.winSound = CosmeticSounds.Win;
        // The link back lets the list reach the bar it was opened from. Without a card,
        // RewardPanel stays null and the bar stands alone.
        if (card != null) card.chest = bar;
        return bar;
    }
}
