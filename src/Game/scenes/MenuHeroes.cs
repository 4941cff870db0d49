using System.Globalization;
using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>The heroes tab: every hero with its level, or locked until won.</summary>
public static class MenuHeroes
{
    public static SceneObject Build(MenuScene.Parts parts)
    {
        var (panel, card) = MenuScene.Page(parts, "HeroesPanel", "Heroes");
        var heroes = Catalog.Main.Heroes;
        Label(card, "Note", "Heroes fight beside you and grow stronger with gems.", 36, UiAnchor.Top, new Vector2(0, 80), new Vector2(960, 60), Grey);
        if (heroes.Length == 0)
        {
            Icon(card, "Crown", "crown", UiAnchor.Center, new Vector2(0, -120), 260);
            Label(card, "Empty", "Beat a boss to meet your first hero.", 44, UiAnchor.Center, new Vector2(0, 100), new Vector2(900, 70), Ink, bold: true);
            return panel;
        }
        var list = UiBuild.Node("List", card).Stretch(30, 170, 30, 30).Object;
        var grid = list.AddComponent<GridLayout>();
        grid.Columns = 2;
        grid.CellSize = new Vector2(460, 250);
        grid.Spacing = new Vector2(24, 24);
        foreach (var hero in heroes) HeroRow(list, hero);
        return panel;
    }

    static void HeroRow(SceneObject list, HeroObject hero)
    {
        var bg = UiBuild.Image(list, "Hero" + hero.id, Color4.FromHex("efe5d0"));
        bg.CornerRadius = 30;
        bg.OutlineColor = CardEdge;
        bg.OutlineWidth = 4;
        var row = bg.Object;
        Icon(row, "Picture", hero.SpellIco ?? "crown", UiAnchor.Left, new Vector2(24, 0), 140);
        Label(row, "Name", hero.HeroName, 44, UiAnchor.TopLeft, new Vector2(180, 40), new Vector2(270, 60), Ink, UiAnchor.Left, bold: true);
        var level = Label(row, "Level", "", 36, UiAnchor.TopLeft, new Vector2(180, 120), new Vector2(270, 50), Grey, UiAnchor.Left);
        var cover = Box(row, "Lock", UiAnchor.Center, Vector2.Zero, new Vector2(460, 250), new Color4(0.16f, 0.17f, 0.22f, 0.85f), 30);
        Icon(cover.Object, "Lock", "lock", UiAnchor.Center, Vector2.Zero, 100);
        row.AddComponent<HeroLevelLine>().Set(hero, level, cover.Object);
    }
}

/// <summary>Shows a hero's saved level, or its lock while it is not won yet.</summary>
public sealed class HeroLevelLine : Behaviour
{
    HeroObject? _hero;
    Text? _level;
    SceneObject? _lock;

    public void Set(HeroObject hero, Text level, SceneObject cover) { _hero = hero; _level = level; _lock = cover; }

    protected override void OnEnable()
    {
        if (_hero == null) return;
        var levels = SaveSystem.OpenedHeroes;
        int lv = levels != null && _hero.id < (uint)levels.Length ? levels[_hero.id] : 0;
        _lock?.SetActive(lv <= 0);
        if (_level != null) _level.Content = lv > 0 ? "Level " + lv.ToString(CultureInfo.InvariantCulture) : "Locked";
    }
}
