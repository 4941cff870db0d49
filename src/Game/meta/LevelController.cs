using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>Decides what a level is: its enemies, its environment and its name.</summary>
public class LevelController : Behaviour
{
    /// <summary>Levels per island of the map.</summary>
    const int LevelsPerIsland = MapUpdate.LevelsPerIsland;
    const int Stages = GameManager.StagesPerLevel;

    /// <summary>The tutorial levels, in order.</summary>
    public LevelObject[] TrainingLevels = Array.Empty<LevelObject>();
    /// <summary>Distance along the environment between two stage positions.</summary>
    public float step = -11;
    /// <summary>One battle environment per level.</summary>
    public Template[] environment = Array.Empty<Template>();
    /// <summary>The environment of tutorials and of levels past the authored ones.</summary>
    public Template? defaultEnvironment;
    /// <summary>[0] the current location, [1] the next one; may be empty.</summary>
    public Image?[] locationIcon = Array.Empty<Image?>();
    /// <summary>One location icon name per level.</summary>
    public string[] locationIcons = Array.Empty<string>();
    public Text? LoadedLevelText;

    /// <summary>The level to play: an authored tutorial level, or enemies bought with the stage's points.</summary>
    public LoadedLevelInfo LoadLevel(int stage, int levelId, bool training)
    {
        var info = new LoadedLevelInfo(levelId, 0);
        if (training)
        {
            if (LoadedLevelText != null) LoadedLevelText.Content = "Tutorial";
            if (TrainingLevels.Length == 0)
            {
                Log.Error("A tutorial level was asked for, but there are none.");
                return info;
            }
            LevelInit(TrainingLevels[Math.Clamp(levelId, 0, TrainingLevels.Length - 1)], info);
        }
        else
        {
            if (LoadedLevelText != null) LoadedLevelText.Content = LevelName(levelId);
            // The boss stage keeps a cell for the boss.
            LevelInit(Budget(levelId, stage), info, stage == GameManager.BossStage ? GameManager.MaxEnemies - 1 : GameManager.MaxEnemies,
                Economy.Main.EnemyRecipeTop(levelId));
        }
        return info;
    }

    /// <summary>
    /// "Level 7": levels count on from 1 across the islands, as the map's points, the analytics and the
    /// balance report count them; the map names the island beside it.
    /// </summary>
    public static string LevelName(int levelId) => "Level " + (levelId + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>A stage's enemy budget; the boss stage has stage 1's, the boss comes on top.</summary>
    public int Budget(int levelId, int levelstage) => EnemyBudget(levelId, levelstage);

    public static int EnemyBudget(int levelId, int levelstage) => Economy.Main.Budget(levelId, levelstage);

    /// <summary>A tutorial level as authored.</summary>
    public void LevelInit(LevelObject level, LoadedLevelInfo info)
    {
        info.dice = level.dice;
        info.units = level.units;
    }

    /// <summary>
    /// Buys enemies with the points: from a random start in catalog order, the first affordable kind, a
    /// damage dealer first; at most <paramref name="maxUnits"/> of them, however many points a huge level has,
    /// none of more than <paramref name="recipeTop"/> resources.
    /// </summary>
    public void LevelInit(int budget, LoadedLevelInfo info, int maxUnits = GameManager.MaxEnemies, double recipeTop = int.MaxValue)
    {
        info.dice = GameManager.DefaultDice;
        info.units = Economy.BuyEnemies(budget, BattleController.AllUnits ?? Array.Empty<UnitObject>(), maxUnits, n => Rng.Range(0, n), recipeTop).ToArray();
    }

    /// <summary>The environment of a level scale and its shift for the stage; tutorials and levels past the list get the default.</summary>
    public (Template? environment, float offset) loadMap(int level, bool isTraining)
    {
        int count = environment.Length;
        if (level < Stages * count && !isTraining)
        {
            int index = level / Stages;
            if (locationIcon.Length > 0)
            {
                ShowIcon(0, Icon(index));
                ShowIcon(1, level < Stages * count - Stages ? Icon(index + 1) : null);
            }
            return (environment[index], step * (level % Stages));
        }
        if (locationIcon.Length > 0)
        {
            ShowIcon(0, null);
            ShowIcon(1, null);
        }
        return (defaultEnvironment, 0);
    }

    string? Icon(int level) => level >= 0 && level < locationIcons.Length ? locationIcons[level] : null;

    /// <summary>Shows an icon in a location slot, or hides the slot for none.</summary>
    void ShowIcon(int slot, string? icon)
    {
        if (slot >= locationIcon.Length || locationIcon[slot] is not { } image) return;
        if (icon != null) image.Icon = icon;
        image.Object.SetActive(icon != null);
    }
}
