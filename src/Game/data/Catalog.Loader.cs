/*
 * Fills a Catalog from the content folders, keeping the records that pass their checks and
 * reporting the others. Run drives one pass: each Load method reads a folder, stamps every record
 * with its path or name, and hands it to a check that stops at the first fault. Faults go through
 * Bad to Problem, which feeds both the catalog's problem list and the log. Order matters, because
 * later stages look things up in what earlier ones stored: lessons resolve enemies from the unit
 * lists, and heroes resolve spells from the spell list.
 */
using Rollforge.Engine;

namespace Rollforge.Game.Data;

public sealed partial class Catalog
{
    /// <summary>Loads the folders and applies the checks; each problem goes to the log as an error.</summary>
    sealed class Loader(Catalog catalog, bool checkTemplates)
    {
        /// <summary>
        /// Duplicates go before the merge check, so that check sees the final unit lists. Training
        /// follows because FindUnit searches those lists, and a lesson naming a dropped kind is
        /// then rejected. Spells precede heroes because CheckHero searches catalog.Spells.
        /// </summary>
        public void Run()
        {
            catalog.Units = LoadUnits(UnitsPath, elemental: false);
            catalog.Elements = LoadUnits(ElementsPath, elemental: true);
            catalog.Bosses = LoadUnits(BossesPath, elemental: null);
            DropDuplicateIndices();
            // Recipes are compared within one catalog, so a unit and an element may share one. A
            // kind already dropped for its index no longer holds its recipe here.
            catalog.Units = DropDuplicateRecipes(catalog.Units);
            catalog.Elements = DropDuplicateRecipes(catalog.Elements);
            CheckMergeResults(UnitsPath, catalog.Units);
            CheckMergeResults(ElementsPath, catalog.Elements);
            catalog.Training = LoadTraining();
            catalog.Spells = LoadSpells();
            catalog.Heroes = LoadHeroes();
        }

        void Problem(string text)
        {
            catalog._problems.Add(text);
            Log.Error(text);
        }

        // One bad key of one record: say where, and leave the record out.
        bool Bad(string path, string key, string why)
        {
            // Returns false so that a check can report and reject in one statement; callers that
            // build lists directly ignore the result.
            Problem($"{path}.json: {key}: {why}; record skipped.");
            return false;
        }

        /// <param name="elemental">The catalog's element flag, or null for bosses (enemies only, never merged).</param>
        UnitObject[] LoadUnits(string folder, bool? elemental)
        {
            var list = new List<UnitObject>();
            foreach (var (name, u) in Resources.LoadAllNamed<UnitObject>(folder))
            {
                // Set before the check, which names the record by this path and cuts the folder
                // name out of it.
                u.RecordPath = folder + "/" + name;
                if (CheckUnit(u, elemental)) list.Add(u);
            }
            return list.ToArray();
        }

        /// <summary>
        /// The order of checks counts: unitProperty is proved present before its stats are read,
        /// and the rules shared with bosses come before those for player kinds. The first fault
        /// ends the check, so a record with two faults reports one.
        /// </summary>
        bool CheckUnit(UnitObject u, bool? catalogElemental)
        {
            var p = u.RecordPath;
            if (u.unitProperty == null) return Bad(p, "unitProperty", "missing");
            if (string.IsNullOrEmpty(u.unit)) return Bad(p, "unit", "no template named");
            // Without checkTemplates a unit needs only a non-empty template name, so a catalog can
            // be loaded before templates are registered.
            if (checkTemplates && !Templates.Exists(u.unit)) return Bad(p, "unit", $"no template '{u.unit}' is registered");
            if (!Enum.IsDefined(u.unitType)) return Bad(p, "unitType", $"unknown role {(int)u.unitType}");
            if (!Enum.IsDefined(u.attackSingularity)) return Bad(p, "attackSingularity", $"unknown element {(int)u.attackSingularity}");
            if (StatProblem(u.unitProperty) is { } stat) return Bad(p, "unitProperty." + stat.Key, stat.Why);
            // An index of -1 means the kind has no flag slot; 0 and up must fit the saved arrays.
            if (u.index < -1 || u.index >= SaveSystem.FlagArrayLength)
                return Bad(p, "index", $"{u.index} is outside the saved flag arrays (-1 to {SaveSystem.FlagArrayLength - 1})");
            // A null flag marks a boss: it needs the Boss mark and skips the card level, recipe,
            // cost and duplicate rules below.
            if (catalogElemental is not bool elemental)
            {
                if (!u.Boss) return Bad(p, "Boss", "a record under Bosses/ must be a boss");
                return true;
            }
            // Player kinds: their card level and opened flags live in the saved arrays.
            if (u.arrayPosition < 0 || u.arrayPosition >= SaveSystem.UnitsLevelLength)
                return Bad(p, "arrayPosition", $"{u.arrayPosition} is outside the saved unit levels (0 to {SaveSystem.UnitsLevelLength - 1})");
            if (u.elemental != elemental)
                return Bad(p, "elemental", $"{(u.elemental ? "true" : "false")} does not belong under {p[..p.IndexOf('/')]}/");
            if (u.RecipeSize == 0) return Bad(p, "HpCost", "the recipe is empty (HpCost, SwordCost and MagicCost are all 0)");
            // A die's kind takes the die's room, so it costs exactly that. A merged kind's cost is only what an
            // enemy pays for it (the player's unit keeps its parents' room), so it may be cheaper than its recipe.
            uint recipeCost = GameManager.PointsPerResource * u.RecipeSize;
            // With P points per resource, a one-resource kind must cost exactly P, while a
            // three-resource kind may cost anything from 1 to 3P.
            if (u.RecipeSize == 1 && u.PointCost != recipeCost)
                return Bad(p, "FantasyCost", $"{u.PointCost} is not a die's room: a one-resource kind costs {recipeCost}");
            if (u.PointCost < 1 || u.PointCost > recipeCost)
                return Bad(p, "FantasyCost", $"{u.PointCost} is outside 1 to {recipeCost} for a recipe of {u.RecipeSize} resources");
            // One-resource kinds may keep -1, since this rule starts at two resources.
            if (u.RecipeSize >= 2 && u.index < 0)
                return Bad(p, "index", "a kind made by merging needs a slot (0 or more) for its opened flag");
            return true;
        }

        /// <summary>The ranges a kind's stats must lie in; NaN and infinities are outside every range.</summary>
        static readonly (string Key, Func<UnitProperty, float> Of, float Min, float Max, bool AboveMin)[] StatRanges =
        [
            ("Health", s => s.Health, 0f, 1e6f, true),
            ("Damage", s => s.Damage, 0f, 1e5f, false),
            // Seconds between two actions: 0 would act every frame.
            ("AttackSpeed", s => s.AttackSpeed, 0.05f, 60f, false),
            ("MoveSpeed", s => s.MoveSpeed, 0f, 100f, false),
            ("AttackRange", s => s.AttackRange, 0f, 100f, false),
            ("Splash", s => s.Splash, 0f, 100f, false),
        ];

        /// <summary>
        /// Returns the first stat out of range, in table order, or null when all fit. Health 0
        /// fails because its minimum is exclusive, Damage 0 passes, and AttackSpeed 0 fails against
        /// 0.05.
        /// </summary>
        static (string Key, string Why)? StatProblem(UnitProperty stats)
        {
            foreach (var (key, of, min, max, aboveMin) in StatRanges)
            {
                float v = of(stats);
                // Written as a test for being inside, because every comparison with NaN is false
                // and so NaN lands outside.
                bool inside = (aboveMin ? v > min : v >= min) && v <= max;
                if (!inside) return (key, $"{Show(v)} must be {(aboveMin ? "above" : "at least")} {Show(min)} and at most {Show(max)}");
            }
            return null;
        }

        /// <summary>
        /// The invariant culture keeps the decimal point the same on every machine: 0.05 never
        /// becomes 0,05 in a message.
        /// </summary>
        static string Show(float v) => v.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);

        // The glossary's opened and checked flags are one slot per kind across both catalogs.
        void DropDuplicateIndices()
        {
            var owner = new Dictionary<int, string>();
            // Units claim their slots first, so when a unit and an element share an index the
            // element is dropped. ToArray in Keep matters here: it runs the filter, and fills
            // owner, before the elements are looked at.
            catalog.Units = Keep(catalog.Units);
            catalog.Elements = Keep(catalog.Elements);

            UnitObject[] Keep(UnitObject[] list) => list.Where(u =>
            {
                // Kinds without a slot claim nothing, so any number of them can share -1.
                if (u.index < 0) return true;
                if (owner.TryGetValue(u.index, out var first))
                    return Bad(u.RecordPath, "index", $"{u.index} is already the slot of {first}");
                owner[u.index] = u.RecordPath;
                return true;
            }).ToArray();
        }

        // A merge takes the first kind with the summed recipe; a second kind with the same recipe could never be made.
        UnitObject[] DropDuplicateRecipes(UnitObject[] list)
        {
            var kept = new List<UnitObject>();
            foreach (var u in list)
            {
                // Compares with the kinds kept so far, so the first in file-name order wins.
                var same = kept.FirstOrDefault(k => k.HasRecipe(u.HpCost, u.SwordCost, u.MagicCost));
                if (same != null) Bad(u.RecordPath, "HpCost", $"the recipe {Recipe(u.HpCost, u.SwordCost, u.MagicCost)} is already {same.RecordPath}'s");
                else kept.Add(u);
            }
            return kept.ToArray();
        }

        // Every pair whose summed recipe is no bigger than the catalog's biggest kind should merge into something.
        void CheckMergeResults(string folder, UnitObject[] list)
        {
            if (list.Length == 0) return;
            // Bounds the search: with a largest kind of 3 resources, a pair summing to 4 is not
            // expected to merge. If every kind has one resource, no pair is checked at all.
            uint largest = list.Max(u => u.RecipeSize);
            var reported = new HashSet<(uint, uint, uint)>();
            // Starting j at i covers each unordered pair once and includes a kind merged with its
            // own twin.
            for (int i = 0; i < list.Length; i++)
                for (int j = i; j < list.Length; j++)
                {
                    var (a, b) = (list[i], list[j]);
                    var sum = (a.HpCost + b.HpCost, a.SwordCost + b.SwordCost, a.MagicCost + b.MagicCost);
                    // The size test comes first, so only sums within the limit enter the set. Add
                    // returns false for a sum seen before: 1/0/0 with 0/1/1 and 0/1/0 with 1/0/1
                    // both give 1/1/1, which is examined once.
                    if (a.RecipeSize + b.RecipeSize > largest || !reported.Add(sum)) continue;
                    if (list.Any(u => u.HasRecipe(sum.Item1, sum.Item2, sum.Item3))) continue;
                    // Calls Problem rather than Bad because no single record is at fault; both
                    // parents stay in the catalog.
                    Problem($"{folder}/: no kind has the recipe {Recipe(sum.Item1, sum.Item2, sum.Item3)}, so {a.RecordPath} and {b.RecordPath} cannot merge.");
                }
        }

        static string Recipe(uint hp, uint sword, uint magic) => $"{hp}/{sword}/{magic}";

        LevelObject[] LoadTraining()
        {
            var list = new List<LevelObject>();
            foreach (var (name, level) in Resources.LoadAllNamed<LevelObject>(TrainingPath))
            {
                level.RecordPath = TrainingPath + "/" + name;
                if (CheckLevel(level)) list.Add(level);
            }
            return list.ToArray();
        }

        /// <summary>
        /// Besides checking, this turns the level's unit names into records. One name that cannot
        /// be found rejects the whole lesson.
        /// </summary>
        bool CheckLevel(LevelObject level)
        {
            if (level.dice < 1 || level.dice > DicePhase.MaxPlayerUnits)
                return Bad(level.RecordPath, "dices", $"{level.dice} is outside 1 to {DicePhase.MaxPlayerUnits} dice");
            if (level.UnitNames == null || level.UnitNames.Length == 0) return Bad(level.RecordPath, "units", "no enemies");
            if (level.Coins < 0) return Bad(level.RecordPath, "coins", $"{level.Coins}: a lesson cannot take coins away");
            var units = new UnitObject[level.UnitNames.Length];
            for (int i = 0; i < units.Length; i++)
            {
                // A null entry in the list counts as not found instead of reaching FindUnit, which
                // would fail on it.
                var found = level.UnitNames[i] is { } n ? catalog.FindUnit(n) : null;
                if (found == null) return Bad(level.RecordPath, $"units[{i}]", $"no unit record '{level.UnitNames[i]}'");
                units[i] = found;
            }
            // Assigned after every name has resolved, so a rejected level never holds a
            // half-filled array.
            level.units = units;
            return true;
        }

        SpellRecord[] LoadSpells()
        {
            var list = new List<SpellRecord>();
            foreach (var (name, spell) in Resources.LoadAllNamed<SpellRecord>(SpellsPath))
            {
                spell.Name = name;
                var p = SpellsPath + "/" + name;
                if (!Enum.IsDefined(spell.impactType)) Bad(p, "impactType", $"unknown impact {(int)spell.impactType}");
                else if (!(spell.radius > 0) || spell.radius > 10) Bad(p, "radius", $"{spell.radius} is not between 0 and 10 metres");
                else if (!(spell.delay >= 0)) Bad(p, "delay", $"{spell.delay} is negative");
                else list.Add(spell);
            }
            return list.ToArray();
        }

        HeroObject[] LoadHeroes()
        {
            // Sorted by key, so the heroes come out by id whatever their file names; on a shared
            // id the first file read keeps it.
            var byId = new SortedDictionary<uint, HeroObject>();
            foreach (var (name, hero) in Resources.LoadAllNamed<HeroObject>(HeroesPath))
            {
                hero.RecordPath = HeroesPath + "/" + name;
                // A hero that fails its check never claims its id, leaving it free for a later
                // file.
                if (!CheckHero(hero)) continue;
                if (byId.TryGetValue(hero.id, out var first)) Bad(hero.RecordPath, "id", $"{hero.id} is already {first.RecordPath}'s");
                else byId[hero.id] = hero;
            }
            return byId.Values.ToArray();
        }

        /// <summary>
        /// Also links the hero to its spell area. A hero without a spell is valid and keeps a null
        /// SpellArea.
        /// </summary>
        bool CheckHero(HeroObject hero)
        {
            var p = hero.RecordPath;
            if (hero.id >= SaveSystem.HeroCount) return Bad(p, "id", $"{hero.id} is outside the saved hero levels (0 to {SaveSystem.HeroCount - 1})");
            if (string.IsNullOrEmpty(hero.gameObject)) return Bad(p, "gameObject", "no template named");
            if (checkTemplates && !Templates.Exists(hero.gameObject)) return Bad(p, "gameObject", $"no template '{hero.gameObject}' is registered");
            if (!Enum.IsDefined(hero.passive)) return Bad(p, "passive", $"unknown passive {(uint)hero.passive}");
            hero.SpellArea = null;
            if (string.IsNullOrEmpty(hero.Spell)) return true;
            // Searches the spells that passed their checks, so a hero whose spell was rejected is
            // left out as well.
            var spell = Array.Find(catalog.Spells, r => r.Name == hero.Spell);
            if (spell == null) return Bad(p, "Spell", $"no spell record '{hero.Spell}' under {SpellsPath}/");
            hero.SpellArea = FieldApply.FromRecord(spell);
            return true;
        }
    }
}
