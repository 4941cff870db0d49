using System.Globalization;
using System.Text;
using Rollforge.Engine;

namespace Rollforge.Game.Save;

/// <summary>
/// Where the player's run stands, kept in the settings store so that closing the game loses nothing:
/// the stage reached in the level, the units carried into it (kind, cell, reward), the seed of that
/// stage's throw and the defeats in a row. A stage closed halfway starts again as it began, with the
/// same dice. A save without these keys starts the level at its first stage, as before.
/// </summary>
public static class RunPosition
{
    /// <summary>The level the stored position belongs to; a position of another level is not used.</summary>
    /// <summary>The running game's position.</summary>
    static RunRecord R => GameContext.Current.Run;

    public static int Level { get => R.Level; private set => R.Level = value; }
    public static int Stage { get => R.Stage; private set => R.Stage = value; }
    public static int Seed { get => R.Seed; private set => R.Seed = value; }
    public static int Losses { get => R.Losses; private set => R.Losses = value; }
    static List<CarriedUnit> _units => R.Units;
    public static IReadOnlyList<CarriedUnit> Units => _units;

    /// <summary>Forgets the position read (the next load reads it again).</summary>
    static void Forget()
    {
        Level = Stage = Seed = Losses = 0;
        _units.Clear();
    }

    static SettingsStore Store => SettingsStore.Current;

    /// <summary>Reads the stored position; every value is checked, and a bad one counts as absent.</summary>
    public static void Load()
    {
        var s = Store;
        Forget();
        Level = s.GetInt(StoreKeys.RunLevel);
        if (Level != SaveSystem.CurrentLevel)
        {
            // Written for another level (or never): the level starts from its first stage.
            Level = SaveSystem.CurrentLevel;
            return;
        }
        int stage = s.GetInt(StoreKeys.RunStage);
        Stage = stage is >= 0 and <= GameManager.BossStage ? stage : 0;
        Seed = s.GetInt(StoreKeys.RunSeed);
        Losses = Math.Max(0, s.GetInt(StoreKeys.RunLosses));
        if (Stage > 0) _units.AddRange(DecodeUnits(s.GetString(StoreKeys.RunUnits)));
    }

    /// <summary>The stage the menu's Play goes on at.</summary>
    public static int StageToPlay => Level == SaveSystem.CurrentLevel ? Stage : 0;

    /// <summary>Puts the position into the battle's carry-over, as the menu's Play starts the run.</summary>
    public static void Enter()
    {
        bool ours = Level == SaveSystem.CurrentLevel;
        BattleController.levelStage = StageToPlay;
        BattleController.CarriedUnits.Clear();
        if (ours) BattleController.CarriedUnits.AddRange(_units);
        BattleController.EasingSteps = ours ? Losses : 0;
    }

    /// <summary>The run now stands at the start of a stage with these units; its throw is drawn when it loads.</summary>
    public static void Reach(int stage, IEnumerable<CarriedUnit> units, int losses)
    {
        Level = SaveSystem.CurrentLevel;
        Stage = Math.Clamp(stage, 0, GameManager.BossStage);
        Seed = 0;
        Losses = Math.Max(0, losses);
        _units.Clear();
        _units.AddRange(units);
        Write();
    }

    /// <summary>The stage ended with nothing to carry on (a tutorial): the next one draws its own throw.</summary>
    public static void EndStage()
    {
        Seed = 0;
        Write();
    }

    /// <summary>The seed of the stage's throw: the stored one while the stage has not ended, else a new one drawn now and kept.</summary>
    public static int StageSeed(Func<int> draw)
    {
        if (Seed != 0 && Level == SaveSystem.CurrentLevel) return Seed;
        if (Level != SaveSystem.CurrentLevel) { Level = SaveSystem.CurrentLevel; Stage = 0; _units.Clear(); }
        int seed = draw();
        Seed = seed == 0 ? 1 : seed;
        Write();
        // On the disk at once: a game killed halfway through the stage still comes back to this throw.
        Store.Save();
        return Seed;
    }

    /// <summary>A snapshot of the position, to put back when a lost stage is revived and fought on.</summary>
    public readonly record struct Snapshot(int Level, int Stage, int Seed, int Losses, CarriedUnit[] Units);

    public static Snapshot Take() => new(Level, Stage, Seed, Losses, _units.ToArray());

    public static void Restore(Snapshot s)
    {
        Level = s.Level;
        Stage = s.Stage;
        Seed = s.Seed;
        Losses = s.Losses;
        _units.Clear();
        _units.AddRange(s.Units);
        Write();
        Store.Save();
    }

    /// <summary>Stores the position; it reaches the disk with the next flush.</summary>
    static void Write()
    {
        var s = Store;
        s.SetInt(StoreKeys.RunLevel, Level);
        s.SetInt(StoreKeys.RunStage, Stage);
        s.SetInt(StoreKeys.RunSeed, Seed);
        s.SetInt(StoreKeys.RunLosses, Losses);
        s.SetString(StoreKeys.RunUnits, EncodeUnits(_units));
    }

    // One unit per line: record path, cell x, cell y, reward. Record paths are file names, so no tabs or breaks.
    public static string EncodeUnits(IEnumerable<CarriedUnit> units)
    {
        var sb = new StringBuilder();
        foreach (var (kind, cell, reward) in units)
        {
            if (kind.RecordPath.Length == 0) continue;
            if (sb.Length > 0) sb.Append('\n');
            sb.Append(kind.RecordPath).Append('\t').Append(cell.X.ToString(CultureInfo.InvariantCulture))
              .Append('\t').Append(cell.Y.ToString(CultureInfo.InvariantCulture))
              .Append('\t').Append(reward.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>The units of a stored text; a line naming no known kind, a cell off the board or a bad number is dropped.</summary>
    public static List<CarriedUnit> DecodeUnits(string text)
    {
        var list = new List<CarriedUnit>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var line in text.Split('\n'))
        {
            var f = line.Split('\t');
            if (f.Length != 4
                || !int.TryParse(f[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
                || !int.TryParse(f[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int y)
                || !uint.TryParse(f[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out uint reward)
                || x < 0 || y < 0 || x >= Scenes.Table.Cells || y >= Scenes.Table.Cells || reward > 1000)
            {
                Log.Error("Corrupt preference file for " + StoreKeys.RunUnits);
                continue;
            }
            var kind = Catalog.Main.FindUnit(f[0]);
            if (kind == null || kind.Boss)
            {
                Log.Error("Corrupt preference file for " + StoreKeys.RunUnits);
                continue;
            }
            list.Add(new CarriedUnit(kind, new Vector2Int(x, y), reward));
        }
        return list;
    }
}

/// <summary>One game's run position as read from and written to its store.</summary>
public sealed class RunRecord
{
    public int Level, Stage, Seed, Losses;
    public readonly List<CarriedUnit> Units = new();
}
