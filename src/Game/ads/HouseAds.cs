using Rollforge.Engine;

namespace Rollforge.Game.Ads;

/// <summary>The game's own ads: a promotion of one of its unit kinds, or of the levels ahead.</summary>
public static class HouseAds
{
    static readonly Color4[] Accents =
    [
        Color4.FromHex("3f7fd6"), Color4.FromHex("7e57c2"), Color4.FromHex("2e7d32"),
        Color4.FromHex("c0562f"), Color4.FromHex("00838f"), Color4.FromHex("ad3a6a"),
    ];

    /// <summary>A house ad drawn with the network's own generator.</summary>
    public static AdCreative Make(Random random, AdType kind)
    {
        var accent = Accents[random.Next(Accents.Length)];
        var kinds = Merged();
        // Now and then the levels themselves, else one of the merged kinds.
        if (kinds.Count == 0 || random.Next(5) == 0) return Levels(random, accent);
        var u = kinds[random.Next(kinds.Count)];
        string icon = string.IsNullOrEmpty(u.UnitIcon) ? "unit:" + u.UnitName : u.UnitIcon!;
        return kind == AdType.banner
            ? new AdCreative(u.UnitName + " joins the fight", Pitch(u), icon, accent, "Play")
            : new AdCreative("Meet the " + u.UnitName, Pitch(u) + " " + Recipe(u), icon, accent);
    }

    /// <summary>
    /// Leaves out bosses, negative indexes and empty names, which the titles need. ToList runs the
    /// filter inside the try, so a listed failure while reading the catalog also yields an empty
    /// list.
    /// </summary>
    static List<UnitObject> Merged()
    {
        try
        {
            var c = Catalog.Main;
            return c.Units.Concat(c.Elements).Where(u => u.index >= 0 && !u.Boss && u.UnitName.Length > 0).ToList();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            return new List<UnitObject>();
        }
    }

    static AdCreative Levels(Random random, Color4 accent)
    {
        string[] titles = ["Five stages, one boss", "The boss is waiting", "Roll for glory"];
        return new AdCreative(titles[random.Next(titles.Length)], "Throw the dice, merge your army and beat every level's boss.", "skull", accent);
    }

    /// <summary>The kind's own line; a kind authored without one is described by what it does.</summary>
    public static string Pitch(UnitObject u) => string.IsNullOrWhiteSpace(u.pitch) ? UnitDescription.Sentence(u) : u.pitch;

    /// <summary>
    /// Names and costs pair up by position, so keep both in the same order. Zero costs are skipped:
    /// 2, 0, 1 on a non-elemental unit gives "Merge 2 health + 1 magic to make one."
    /// </summary>
    static string Recipe(UnitObject u)
    {
        var parts = new List<string>();
        string[] names = u.elemental ? ["fire", "earth", "ice"] : ["health", "sword", "magic"];
        uint[] costs = [u.HpCost, u.SwordCost, u.MagicCost];
        for (int i = 0; i < 3; i++)
            if (costs[i] > 0) parts.Add(costs[i] + " " + names[i]);
        return parts.Count == 0 ? "" : "Merge " + string.Join(" + ", parts) + " to make one.";
    }
}
