using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>
/// The hero's side of the battle scene: the hero's stand beside the player's board and the fan of spell
/// cards along the bottom, shown while the fight runs.
/// </summary>
public static class HeroViews
{
    /// <summary>Where the hero stands: on the table's edge at the front of the player's side, turned to the player and the board.</summary>
    public static readonly Vector3 StandAt = new(-4.3f, 0, -0.55f);
    public const float StandTurn = 215f;
    public static readonly Vector2 CardSize = new(210, 290);

    /// <summary>What the tutorial and the tests reach.</summary>
    public sealed record Parts(HeroController Hero, SpellsCards Fan, RectTransform Held, HeroUpgrade Panel, SceneObject Opener);

    public static Parts Build(BattleController battle, BattleScreen.Parts screen, Camera cam)
    {
        var stand = SceneObject.Create("HeroStand");
        stand.Transform.Position = StandAt;
        stand.Transform.LocalEulerAngles = new Vector3(0, StandTurn, 0);
        var hero = stand.AddComponent<HeroController>();
        hero.heroes = Catalog.Main.Heroes;

        // Along the bottom, above the banner while it shows.
        var (fan, held) = Fan(screen.BottomBar, cam);
        fan.Object.SetActive(false);
        battle.Fight.OnStart += () => { if (!fan.IsDestroyed) fan.Object.SetActive(true); };
        battle.Outcome.OnBattleEnd += _ => { if (!fan.IsDestroyed) fan.Object.SetActive(false); };

        HeroUpgrade? built = null;
        var opener = ScreenKit.Button(screen.Canvas.Object, "HeroesButton", "Hero", Color4.FromHex("7e57c2"), UiAnchor.TopLeft,
            new Vector2(28, 396), new Vector2(190, 86), () => built?.Open(), 40);
        // Built after the button, so the open panel covers it.
        var panel = built = HeroPanel.Build(screen.Canvas.Object, hero);
        Icon(opener.Object, "Crown", "crown", UiAnchor.Left, new Vector2(12, 0), 62);
        opener.GetComponentInChildren<Text>()!.Layout().Place(UiAnchor.Right, new Vector2(-14, 0), new Vector2(110, 86));
        var hud = opener.Object.AddComponent<HeroOpener>();
        hud.panel = panel;
        return new Parts(hero, fan, held, panel, opener.Object);
    }

    static (SpellsCards, RectTransform) Fan(SceneObject canvas, Camera cam)
    {
        var node = UiBuild.Node("SpellsCards", canvas).Place(UiAnchor.Bottom, new Vector2(0, -70), new Vector2(1000, CardSize.Y));
        var fan = node.Object.AddComponent<SpellsCards>();
        // Drawn over the fan: where a held card waits while its area follows the finger.
        var held = UiBuild.Node("HeldCard", node.Object).Place(UiAnchor.Center, Vector2.Zero, CardSize);
        foreach (var h in Catalog.Main.Heroes)
        {
            if (string.IsNullOrEmpty(h.Spell)) continue;
            var card = Card(node.Object, h, cam, held.Transform);
            fan.cards.Add(card);
        }
        held.Transform.SetSiblingIndex(node.Transform.ChildCount - 1);
        return (fan, held);
    }

    static Spell Card(SceneObject parent, HeroObject hero, Camera cam, Transform held)
    {
        var spell = Array.Find(Catalog.Main.Spells, s => s.Name == hero.Spell);
        var colour = Shapes.Hex(spell?.color, Gold);
        var card = UiBuild.Image(parent, "Card" + hero.id, CardBg);
        card.Layout().Place(UiAnchor.Center, Vector2.Zero, CardSize);
        card.CornerRadius = 26;
        card.OutlineColor = Shapes.Shade(colour, -0.2f);
        card.OutlineWidth = 7;
        card.RaycastTarget = true;
        var badge = Box(card.Object, "Badge", UiAnchor.Top, new Vector2(0, 22), new Vector2(150, 150), colour.WithAlpha(0.9f), 75);
        badge.OutlineColor = Shapes.Shade(colour, -0.35f);
        badge.OutlineWidth = 5;
        Icon(badge.Object, "Icon", hero.SpellIcon ?? "magic", UiAnchor.Center, Vector2.Zero, 110);
        Label(card.Object, "Spell", SpellTitle(hero.Spell!), 34, UiAnchor.Bottom, new Vector2(0, -58), new Vector2(200, 44), Ink, bold: true);
        Label(card.Object, "Hero", hero.HeroName, 24, UiAnchor.Bottom, new Vector2(0, -20), new Vector2(200, 34), Grey);
        var s = card.Object.AddComponent<Spell>();
        s._camera = cam;
        s.CurrentSpell = (int)hero.id;
        s.fieldPref = Templates.Get(SpellAreas.AreaName(hero.Spell!));
        s.cspell = held;
        return s;
    }

    /// <summary>"00_Fireball" reads as "Fireball".</summary>
    public static string SpellTitle(string record)
    {
        int us = record.IndexOf('_');
        return us >= 0 && us + 1 < record.Length ? record[(us + 1)..] : record;
    }
}
