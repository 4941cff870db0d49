using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>
/// The battle's screen, laid out on the 1080 x 1920 canvas: the currency and level along the top with
/// the stage strip, the board's room and the dice under it, the throw prompt, the die switch and the
/// start button along the bottom, and the end panels over everything.
/// </summary>
public static class BattleScreen
{
    /// <summary>Everything the battle scene wires from the screen.</summary>
    public sealed class Parts
    {
        public required Canvas Canvas;
        public required Text MoneyCount, GemsCount, LevelText, unitsIndicator, unitsMinusIndicator, DiceCounter;
        public required LevelProgress Progress;
        public required SceneObject SoulsRow, DicePill, TapToStart, preferMenu, StartButton;
        /// <summary>Holds what sits along the bottom; it keeps above the banner.</summary>
        public required SceneObject BottomBar;
        public required Text NoDice;
        public required DiceSwitch DiceSwitch;
        public required Button DiceSwitchButton;
        public required EndPanels.Parts Panels;
        public UnitRevive? HalfRevive;
    }

    public static Parts Build(Action throwDice, Action startFight, bool adsOffered)
    {
        var canvas = UiBuild.Canvas("BattleCanvas");
        var root = canvas.Object;

        // --- top bar ---
        var money = Pill(root, "Money", UiAnchor.TopLeft, new Vector2(28, 28), new Vector2(300, 92));
        Icon(money.Object, "Coin", "coin", UiAnchor.Left, new Vector2(12, 0), 70);
        // Filled from the store as they are made: a scene that comes in under an ad is drawn before it sets itself up.
        var moneyText = Label(money.Object, "MoneyCount", Count(ShownCash.Money), 46, UiAnchor.Left, new Vector2(96, 0), new Vector2(190, 92), align: UiAnchor.Left, bold: true);

        var level = Pill(root, "Level", UiAnchor.Top, new Vector2(0, 28), new Vector2(400, 92));
        var levelText = Label(level.Object, "LevelText", LevelController.LevelName(SaveSystem.CurrentLevel), 48, UiAnchor.Center, Vector2.Zero, new Vector2(380, 92), bold: true);

        var gems = Pill(root, "Gems", UiAnchor.TopRight, new Vector2(-28, 28), new Vector2(260, 92));
        Icon(gems.Object, "Gem", "gem", UiAnchor.Left, new Vector2(12, 0), 66);
        var gemsText = Label(gems.Object, "GemsCount", Count(ShownCash.GemsShown), 46, UiAnchor.Left, new Vector2(92, 0), new Vector2(150, 92), align: UiAnchor.Left, bold: true);
        var cash = root.AddComponent<CashController>();
        // The battle shows its own running coins; the display keeps the gems in step.
        cash.Gems = gemsText;

        var progress = StageStrip(root, "StageStrip", UiAnchor.Top, new Vector2(0, 140));

        // --- room and dice ---
        var souls = Pill(root, "Souls", UiAnchor.TopLeft, new Vector2(28, 290), new Vector2(270, 86));
        SoulOrb(souls.Object, UiAnchor.Left, new Vector2(14, 0), 60);
        var soulsText = Label(souls.Object, "unitsIndicator", "", 44, UiAnchor.Left, new Vector2(90, 0), new Vector2(170, 86), align: UiAnchor.Left, bold: true);
        var minus = Label(root, "unitsMinusIndicator", "", 50, UiAnchor.TopLeft, new Vector2(312, 290), new Vector2(150, 86),
            Color4.FromHex("ffb74d"), UiAnchor.Left, bold: true);
        minus.Object.AddComponent<AnimationPlayer>().Add(MinusClip());

        var dice = Pill(root, "Dice", UiAnchor.TopRight, new Vector2(-28, 290), new Vector2(210, 86));
        Icon(dice.Object, "DiceIcon", "dice", UiAnchor.Left, new Vector2(14, 0), 62);
        var diceText = Label(dice.Object, "DiceCounter", "0", 44, UiAnchor.Left, new Vector2(96, 0), new Vector2(100, 86), align: UiAnchor.Left, bold: true);
        // What the two numbers are: the souls of room left on the board, the dice of this throw.
        Caption(souls.Object, UiAnchor.TopLeft, new Vector2(14, -40), "Room left");
        Caption(dice.Object, UiAnchor.TopRight, new Vector2(-14, -40), "Dice");

        // Why fewer or no dice come: under the counters, between them and the enemies' board, where it
        // hides no cell (over the bottom it covered the player's last row once the banner pushed it up).
        var noDiceBg = Box(root, "NoDice", UiAnchor.Top, new Vector2(0, 500), new Vector2(900, 76), PillBg, 38);
        var noDice = Label(noDiceBg.Object, "Text", "", 36, UiAnchor.Center, Vector2.Zero, new Vector2(880, 76), bold: true);
        noDiceBg.Object.SetActive(false);

        // --- the throw prompt, the die switch, the start button: above the banner while it shows ---
        var bottom = UiBuild.Node("BottomBar", root).Object;
        bottom.AddComponent<BannerInset>();
        var band = Box(bottom, "preferMenu", UiAnchor.Bottom, new Vector2(0, -52), new Vector2(640, 140), PillBg, 70);
        var prompt = UiBuild.Node("TapToStart", bottom).Place(UiAnchor.Bottom, new Vector2(0, -52), new Vector2(640, 140));
        Icon(prompt.Object, "Hand", "hand", UiAnchor.Left, new Vector2(36, 0), 84);
        Label(prompt.Object, "Prompt", "Tap to throw the dice", 42, UiAnchor.Left, new Vector2(136, 0), new Vector2(480, 140), align: UiAnchor.Left, bold: true);
        prompt.Object.AddComponent<AnimationPlayer>().Add(BreatheClip()).PlayOnEnable = true;
        // The prompt's own words take the touch from the table, so a tap on them throws as well.
        var promptButton = prompt.Object.AddComponent<Button>();
        promptButton.OnClick.AddListener(throwDice);

        var start = Button(bottom, "StartButton", "Fight!", Green, UiAnchor.Bottom, new Vector2(0, -48), new Vector2(520, 150), startFight, 68);
        start.Object.SetActive(false);

        var (diceSwitch, switchButton) = DieSwitch(bottom);

        UnitRevive? revive = null;
        if (adsOffered)
        {
            var before = MagicDieOffer(bottom, first: true, UiAnchor.BottomRight, new Vector2(-28, -40));
            // Taken before the throw, the magic die flies with it: the offer throws.
            before.startButton = promptButton;
            // Once the throw is over the die switch has gone; the same offer stands in its place.
            var after = MagicDieOffer(bottom, first: false, UiAnchor.BottomLeft, new Vector2(28, -40));
            before.anotherButton = after.Object;
            after.anotherButton = before.Object;
            revive = ReviveOffer(bottom, "HalfRevive", true, UiAnchor.BottomRight, new Vector2(-28, -40));
        }

        var panels = EndPanels.Build(root, adsOffered);
        return new Parts
        {
            Canvas = canvas,
            MoneyCount = moneyText, GemsCount = gemsText, LevelText = levelText,
            unitsIndicator = soulsText, unitsMinusIndicator = minus, DiceCounter = diceText, NoDice = noDice,
            Progress = progress,
            SoulsRow = souls.Object, DicePill = dice.Object,
            TapToStart = prompt.Object, preferMenu = band.Object, StartButton = start.Object, BottomBar = bottom,
            DiceSwitch = diceSwitch, DiceSwitchButton = switchButton,
            Panels = panels, HalfRevive = revive,
        };
    }

    /// <summary>A small caption on a dark strip over a counter.</summary>
    static void Caption(SceneObject pill, UiAnchor anchor, Vector2 at, string text)
    {
        float w = text.Length * 17 + 36;
        var bg = Box(pill, "Caption", anchor, at, new Vector2(w, 38), PillBg, 19);
        Label(bg.Object, "Text", text, 28, UiAnchor.Center, Vector2.Zero, new Vector2(w, 38), new Color4(1, 1, 1, 0.92f), bold: true);
    }

    /// <summary>A glowing blue orb: a soul, the unit the board's room is counted in.</summary>
    public static void SoulOrb(SceneObject parent, UiAnchor anchor, Vector2 position, float size)
    {
        var glow = Box(parent, "Soul", anchor, position, new Vector2(size), Soul.WithAlpha(0.35f), size / 2);
        Box(glow.Object, "Core", UiAnchor.Center, Vector2.Zero, new Vector2(size * 0.62f), Soul, size * 0.31f);
        Box(glow.Object, "Shine", UiAnchor.Center, new Vector2(-size * 0.1f, -size * 0.1f), new Vector2(size * 0.22f), new Color4(0.9f, 0.97f, 1f), size * 0.11f);
    }

    static (DiceSwitch, Button) DieSwitch(SceneObject root)
    {
        var button = UiBuild.Button(root, "DiceSwitch", PillBg);
        button.Layout().Place(UiAnchor.BottomLeft, new Vector2(28, -40), new Vector2(170, 170));
        var bg = button.GetComponent<Image>()!;
        bg.CornerRadius = 85;
        bg.OutlineColor = Gold;
        bg.OutlineWidth = 5;
        var sw = button.Object.AddComponent<DiceSwitch>();
        sw.ico = Icon(button.Object, "Selected", "dice", UiAnchor.Center, new Vector2(-6, 6), 100);
        var badge = Box(button.Object, "Other", UiAnchor.TopRight, new Vector2(6, -6), new Vector2(70), CardBg, 35);
        badge.OutlineColor = Gold;
        badge.OutlineWidth = 4;
        sw.buttonico = Icon(badge.Object, "Icon", "fire", UiAnchor.Center, Vector2.Zero, 50);
        var hand = Icon(button.Object, "TrainingHand", "hand", UiAnchor.Top, new Vector2(0, -80), 80);
        hand.Object.AddComponent<AnimationPlayer>().Add(BobClip()).PlayOnEnable = true;
        sw.TrainingHand = hand.Object;
        return (sw, button);
    }

    static BuyMagicDice MagicDieOffer(SceneObject root, bool first, UiAnchor anchor, Vector2 position)
    {
        var b = Button(root, first ? "MagicDie" : "MagicDieAfterThrow", "", Color4.FromHex("7e57c2"), anchor, position, new Vector2(170, 170), () => { }, 34);
        Icon(b.Object, "Icon", "magic", UiAnchor.Center, new Vector2(0, -14), 90);
        b.GetComponentInChildren<Text>()!.Content = "+1 die";
        b.GetComponentInChildren<Text>()!.Layout().Place(UiAnchor.Bottom, new Vector2(0, -10), new Vector2(160, 44));
        var offer = b.Object.AddComponent<BuyMagicDice>();
        offer.first = first;
        b.OnClick.AddListener(offer.Click);
        return offer;
    }

    public static UnitRevive ReviveOffer(SceneObject parent, string name, bool half, UiAnchor anchor, Vector2 position)
    {
        var b = Button(parent, name, "", Color4.FromHex("e0584f"), anchor, position, new Vector2(170, 170), () => { }, 34);
        Icon(b.Object, "Icon", "heart", UiAnchor.Center, new Vector2(0, -14), 88);
        var label = b.GetComponentInChildren<Text>()!;
        label.Content = "Revive";
        label.Layout().Place(UiAnchor.Bottom, new Vector2(0, -10), new Vector2(160, 44));
        var offer = b.Object.AddComponent<UnitRevive>();
        offer.half = half;
        b.OnClick.AddListener(offer.Revive);
        return offer;
    }

    /// <summary>The spent souls pop up and fade.</summary>
    static AnimationClip MinusClip() => new AnimationClip("minus", 1.2f)
        .Track((o, t) =>
        {
            float pop = t < 0.15f ? 0.6f + t / 0.15f * 0.6f : t < 0.3f ? 1.2f - (t - 0.15f) / 0.15f * 0.2f : 1f;
            o.Transform.LocalScale = new Vector3(pop, pop, 1);
            if (o.GetComponent<Text>() is { } text) text.Color = text.Color.WithAlpha(t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
        });

    /// <summary>The prompt breathes so the eye finds it.</summary>
    static AnimationClip BreatheClip() => new AnimationClip("breathe", 1.6f, loop: true)
        .Scale(t => 1f + 0.04f * MathF.Sin(t * MathF.PI * 2));

    /// <summary>The pointing hand bobs toward what it points at.</summary>
    static AnimationClip BobClip() => new AnimationClip("bob", 1f, loop: true)
        .Track((o, t) =>
        {
            if (o.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(0, -80 + 14 * MathF.Sin(t * MathF.PI * 2));
        });
}
