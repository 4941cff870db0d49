using System.Numerics;
using Rollforge.Engine;
using static Rollforge.Game.Scenes.ScreenKit;

namespace Rollforge.Game.Scenes;

/// <summary>The battle's small hover card and the full unit card it leads to.</summary>
public static class UnitInfoViews
{
    public static UnitInfo Build(SceneObject canvas, BattleController battle)
    {
        var info = SceneObject.Create("UnitInfo", canvas).AddComponent<UnitInfo>();
        info.Battle = battle;

        var card = Box(canvas, "HoverCard", UiAnchor.TopLeft, Vector2.Zero, new Vector2(430, 200), CardBg, 26);
        card.OutlineColor = CardEdge;
        card.OutlineWidth = 5;
        var c = card.Object;
        info.RoleIcon = Icon(c, "Role", "sword", UiAnchor.TopLeft, new Vector2(18, 16), 60);
        info.NameText = Label(c, "Name", "", 40, UiAnchor.TopLeft, new Vector2(88, 14), new Vector2(320, 50), Ink, UiAnchor.Left, bold: true);
        info.SideText = Label(c, "Side", "", 30, UiAnchor.TopLeft, new Vector2(88, 62), new Vector2(320, 40), Grey, UiAnchor.Left, bold: true);
        Icon(c, "HealthIcon", "heart", UiAnchor.BottomLeft, new Vector2(18, -16), 56);
        info.HealthText = Label(c, "Health", "", 38, UiAnchor.BottomLeft, new Vector2(82, -16), new Vector2(190, 56), Ink, UiAnchor.Left, bold: true);
        info.DamageIcon = Icon(c, "DamageIcon", "sword", UiAnchor.BottomLeft, new Vector2(270, -16), 56);
        info.DamageText = Label(c, "Damage", "", 38, UiAnchor.BottomLeft, new Vector2(334, -16), new Vector2(90, 56), Ink, UiAnchor.Left, bold: true);
        info.Card = card.Layout();
        c.SetActive(false);

        // The full card: the unit panel, with no first-look coins (looking up a card is not discovering it).
        var full = UnitPanel.Build(canvas, "UnitCard", null, "Close");
        full.goldReward?.SetActive(false);
        full.goldReward = null;
        var panel = full.Object.Transform.Parent!.Object;
        panel.AddComponent<HoldWhileShown>();
        info.FullCard = full;
        info.FullPanel = panel;
        return info;
    }
}

/// <summary>The game stands still while this panel shows (a card opened in the middle of a fight).</summary>
public sealed class HoldWhileShown : Behaviour
{
    protected override void OnEnable() => World.Current.Host.Hold(this);
    protected override void OnDisable() { if (World.HasCurrent) World.Current.Host.Release(this); }
    protected override void OnDestroy() { if (World.HasCurrent) World.Current.Host.Release(this); }
}
