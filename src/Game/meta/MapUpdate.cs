using System.Globalization;
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>
/// The menu's map: five levels make an island; the current island shows with its picture and label,
/// the marker stands on the current level, and the caption names it. Arriving at a new island plays
/// the end-of-island show once.
/// </summary>
public sealed class MapUpdate : Behaviour
{
    public const int LevelsPerIsland = 5;

    public RectTransform? target;
    public Text? levelText;
    public Vector2 targetOffset;
    /// <summary>One per island, each with five child points, one per level.</summary>
    public SceneObject[] islands = Array.Empty<SceneObject>();
    public SceneObject[] islandsPreview = Array.Empty<SceneObject>();
    public SceneObject[] islandsLabels = Array.Empty<SceneObject>();
    public SceneObject? endOfIsland;
    /// <summary>Says which island was finished on the end-of-island show.</summary>
    public Text? endOfIslandText;

    protected override void Start()
    {
        int level = SaveSystem.CurrentLevel;
        SetPoint(level);
        if (levelText != null) levelText.Content = LevelController.LevelName(level);
        MaybeShowIslandEnd(level);
    }

    /// <summary>Shows the island of a level and stands the marker on the level's point.</summary>
    public void SetPoint(int level)
    {
        level = Math.Max(0, level);
        int island = level / LevelsPerIsland;
        if (island < islands.Length)
        {
            Show(islandsPreview, island);
            Show(islandsLabels, island);
            islands[island].SetActive(true);
            target?.Object.SetActive(true);
            var points = islands[island].Transform;
            int k = Math.Max(level - LevelsPerIsland * island, 0);
            if (target != null && k < points.ChildCount && points.GetChild(k).Object.GetComponent<RectTransform>() is { } point)
                target.MovePivotTo(point.CanvasPivot + targetOffset);
        }
        else
        {
            // Past the last island: its picture stays, with no marker on it.
            Show(islandsPreview, islandsPreview.Length - 1);
            Show(islandsLabels, islandsLabels.Length - 1);
            target?.Object.SetActive(false);
        }
    }

    static void Show(SceneObject[] list, int i)
    {
        if (i >= 0 && i < list.Length) list[i].SetActive(true);
    }

    /// <summary>Hides every island with its picture and label, then the show itself; the current island comes back.</summary>
    public void EndOfShow()
    {
        foreach (var list in new[] { islands, islandsPreview, islandsLabels })
            foreach (var o in list) o.SetActive(false);
        endOfIsland?.SetActive(false);
        // Without this the map would be left empty behind the show.
        SetPoint(SaveSystem.CurrentLevel);
    }

    /// <summary>The first visit at the first level of a new island celebrates the one just finished.</summary>
    void MaybeShowIslandEnd(int level)
    {
        if (endOfIsland == null) return;
        int island = level / LevelsPerIsland;
        var store = SettingsStore.Current;
        if (level == 0 || level % LevelsPerIsland != 0 || store.GetInt(StoreKeys.IslandShown) >= island) return;
        store.SetInt(StoreKeys.IslandShown, island);
        store.Save();
        if (endOfIslandText != null)
            endOfIslandText.Content = "Island " + island.ToString(CultureInfo.InvariantCulture) + " conquered!";
        endOfIsland.SetActive(true);
    }
}
