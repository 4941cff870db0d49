/*
 * Damages save files and values with seeded random numbers and checks that loading copes.
 * GoodFiles plays a short save into two files, Damage spoils the newer one, and ReadableAsItStands
 * judges the spoilt bytes independently of the store, which tells the test whether the file should
 * be kept or set aside. OddSave instead writes well-formed but extreme values for a game that is
 * then played. AssertInRange checks the static SaveSystem after each load, so LoadRecord must have
 * run before it.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rollforge.Engine;
using Rollforge.Game.Tests.Scenarios;

namespace Rollforge.Game.Tests.Save;

/// <summary>
/// Seeded fuzzing of what the game reads at start: damaged whole files (settings and ad settings) and
/// odd values of the right type played for two stages. Nothing may throw; a file that cannot be read
/// as it stands is reported and replaced by the backup or the defaults; every value comes out in range.
/// A failure names its seed and case, so it replays. ROLLFORGE_FUZZ_CASES runs more cases.
/// </summary>
public sealed class SaveFuzzTests : IDisposable
{
    /// <summary>
    /// The tests use Seed, Seed + 1 and Seed + 2, so each has a sequence of its own and a change in
    /// one does not shift the cases of another.
    /// </summary>
    const int Seed = 1207;
    /// <summary>
    /// Unset or unreadable text gives 400. A larger number keeps the earlier cases as they are and
    /// adds new ones after them, because the cases of a test draw from one sequence.
    /// </summary>
    static readonly int Cases = int.TryParse(Environment.GetEnvironmentVariable("ROLLFORGE_FUZZ_CASES"), out var n) ? n : 400;
    readonly TempDir _dir = new();
    readonly GameHost _game = new();
    string SettingsPath => _dir.File("settings.json");

    public void Dispose()
    {
        _game.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void DamagedSettingsFilesNeverThrowAndFallBackToTheBackupWithAnErrorLine()
    {
        var (good, backup) = GoodFiles();
        var backupMoney = JsonNode.Parse(backup)![StoreKeys.Money]!.GetValue<int>();
        // One source serves the whole loop, so case 7 depends on the draws of cases 0 to 6: to
        // replay a failure, run from the start, not the single case.
        var rng = new Random(Seed);
        // Counts the files the store rejected. With 400 cases the final check wants 80 to 320 of
        // them, so a change to the mix of damage in Damage can fail the test.
        int setAside = 0;
        for (int c = 0; c < Cases; c++)
        {
            var (how, bytes) = Damage(good, rng);
            string label = $"seed {Seed}, case {c} ({how})";
            // A file set aside by an earlier case would otherwise be taken for one from this case.
            foreach (var f in Directory.GetFileSystemEntries(_dir.Path)) DeleteEntry(f);
            File.WriteAllBytes(SettingsPath, bytes);
            // Written afresh each time, since the save at the end of the previous case may have
            // changed what lies beside the settings.
            File.WriteAllBytes(SettingsPath + ".bak", backup);
            Log.Clear();
            try
            {
                var store = new FileSettingsStore(SettingsPath);
                SettingsStore.Current = store;
                // LoadRecord keeps some values already in memory, such as the date when none is
                // stored, so an old record would leak into this case.
                GameContext.Current.Save = new SaveRecord();
                SaveSystem.LoadRecord();
                AssertInRange(label);

                // Judged from the bytes in memory, not from the file, which the store may have
                // moved or rewritten by now.
                bool readable = ReadableAsItStands(bytes);
                bool aside = _dir.Names().Any(name => name.StartsWith("settings.json.corrupt-"));
                // Exactly one of the two must hold: a readable file set aside loses a good save,
                // and an unreadable one left in place goes unreported.
                Assert.True(readable != aside, $"{label}: readable {readable}, set aside {aside}");
                if (aside)
                {
                    setAside++;
                    // The backup holds 4321 coins and the damaged file was made from one with
                    // 9876, so this tells the backup from both the newer save and the defaults.
                    Assert.Equal(backupMoney, SaveSystem.money);
                    Assert.Contains(Log.Entries, e => e.IsError && e.Text.Contains("damaged"));
                }

                // What the game then saves reads back as the same record.
                SaveSystem.SaveChanges();
                var level = SaveSystem.CurrentLevel;
                // A new store has to read the file again, so the level compared is the one on disk
                // and not one cached by the old store.
                SettingsStore.Current = new FileSettingsStore(SettingsPath);
                SaveSystem.LoadRecord();
                Assert.Equal(level, SaveSystem.CurrentLevel);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"{label}: {e}");
            }
        }
        // The damage must reach both paths, or the loop tests less than it claims.
        Assert.InRange(setAside, Cases / 5, Cases - Cases / 5);
    }

    [Fact]
    public void DamagedAdSettingsNeverThrowAndFallBackToTheDefaults()
    {
        var path = _dir.File(AdConfig.FileName);
        // Loading from the empty directory leaves a settings file behind, and its bytes are the
        // good file that each case damages.
        AdConfig.Load(_dir.Path);
        var good = File.ReadAllBytes(path);
        var rng = new Random(Seed + 1);
        for (int c = 0; c < Cases / 4; c++)
        {
            var (how, bytes) = Damage(good, rng);
            foreach (var f in Directory.GetFileSystemEntries(_dir.Path)) DeleteEntry(f);
            File.WriteAllBytes(path, bytes);
            Log.Clear();
            try
            {
                var config = AdConfig.Load(_dir.Path);
                Assert.NotNull(config);
                // Only unreadable files must be reported. A file that parses but holds an odd
                // value need only load without an exception.
                if (!ReadableAsItStands(bytes))
                    Assert.Contains(Log.Entries, e => e.IsError);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"seed {Seed + 1}, case {c} ({how}): {e}");
            }
        }
    }

    [Fact]
    public void OddValuesOfTheRightTypePlayTwoStages()
    {
        var rng = new Random(Seed + 2);
        // At least four games are played, since each plays two whole stages: 400 cases give 4 and
        // 1000 give 10.
        for (int c = 0; c < Math.Max(4, Cases / 100); c++)
        {
            // OddSave fills this list while ScenarioSteps is being built, so it is complete before
            // the log is checked and is also there for the failure text.
            var odd = new List<string>();
            string label = $"seed {Seed + 2}, case {c}";
            try
            {
                using var s = new ScenarioSteps(seed: c + 1, save: st => OddSave(st, rng, odd));
                AssertInRange(label);
                foreach (var key in odd)
                    Assert.True(Log.Entries.Any(e => e.IsError && e.Text.Contains($"\"{key}\"")), $"{label}: no error line for {key}");
                // Huge stats can make a fight long; a stage that runs out of time counts as lost, which is enough here.
                s.Game.Bot.StageTimeout = 30f;
                for (int stage = 0; stage < 2; stage++) s.Game.Bot.PlayStage();
                // Checked again because the stages change and save the record, and a huge value
                // could leave its range only then.
                AssertInRange(label);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                Assert.Fail($"{label} ({string.Join(", ", odd)}): {e}");
            }
        }
    }

    /// <summary>A played save, and an older backup beside it (with other coins, to tell them apart).</summary>
    (byte[] Good, byte[] Backup) GoodFiles()
    {
        // This first store finds no file in the test's new directory, so LoadRecord gives the
        // defaults and, with them, the arrays that the calls below write into.
        var store = new FileSettingsStore(SettingsPath);
        SettingsStore.Current = store;
        GameContext.Current.Save = new SaveRecord();
        SaveSystem.LoadRecord();
        SaveSystem.MoneyCount = 4321;
        SaveSystem.CurrentLevel = 3;
        SaveSystem.UnlockNextHero();
        SaveSystem.SaveOpenedSkin(2);
        SaveSystem.lastEnterDate = new DateTime(2026, 12, 1, 8, 30, 0);
        SaveSystem.SaveDate();
        SaveSystem.SaveChanges();
        // The bulk save leaves out unit levels and glove flags, so they are written by their own
        // calls; without them those keys would be missing from the files to be damaged.
        SaveSystem.SaveUnitsLevels();
        SaveSystem.SaveOpenedGlove(3);
        SaveSystem.SaveCheckedGlove(3);
        store.SetInt("LevelStartCountAllTime", 12);
        // Read before the coins change, so the two files differ in the amount that tells them
        // apart.
        var backup = File.ReadAllBytes(SettingsPath);
        SaveSystem.MoneyCount = 9876;
        SaveSystem.SaveChanges();
        var good = File.ReadAllBytes(SettingsPath);
        GameContext.Current.Save = new SaveRecord();
        return (good, backup);
    }

    /// <summary>
    /// Each entry is raw JSON and not a C# value: "99" in quotes becomes a text, the bare long
    /// digits a number too big for int or long, and null a key with a null value.
    /// </summary>
    static readonly string[] OddTexts =
    [
        "true", "false", "null", "[]", "{}", "\"text\"", "1.5", "\"-7\"", "\"99\"", "1e300", "99999999999999999999",
        "-99999999999", "\"AQAAAAAAAAA=\"", "\"not base64!\"", "\"AgD///8A\"", "\"Av////8=\"", "\"\"",
    ];

    /// <summary>One kind of damage to a whole file, chosen and placed by the seeded source.</summary>
    static (string How, byte[] Bytes) Damage(byte[] good, Random rng)
    {
        // The same good bytes serve all cases, so the flips below must work on a copy.
        var b = (byte[])good.Clone();
        // Nine equal draws: 4 and 5 share a body, which makes a wrong value twice as likely as any
        // other damage, and 8 falls to the default.
        switch (rng.Next(9))
        {
            case 0:
                // One to four flips of a single bit. Two may hit the same bit and cancel out, and
                // a flip inside a number can leave a readable file, so this damage leads to either
                // outcome.
                for (int i = rng.Next(1, 5); i > 0; i--) b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                return ("bit flips", b);
            case 1:
                // The length drawn is below the full one, so at least one byte is lost, and 0
                // gives an empty file.
                return ("truncated", b[..rng.Next(b.Length)]);
            case 2:
                // The strict decoder in ReadableAsItStands throws on ill-formed UTF-8, so these
                // files are expected to be set aside.
                byte[][] invalid = [[0xFF], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xE2, 0x82], [0x80]];
                return ("invalid UTF-8", Insert(b, rng.Next(b.Length), invalid[rng.Next(invalid.Length)]));
            case 3:
            {
                // An unpaired surrogate escape inside a key or a text.
                var text = Encoding.UTF8.GetString(b);
                // Both opening and closing quotes are listed. After an opening one the escape
                // lands inside a key or text, where the JSON still parses but the text cannot be
                // decoded; after a closing one it breaks the syntax.
                var quotes = Enumerable.Range(0, text.Length).Where(i => text[i] == '"').ToArray();
                int at = quotes[rng.Next(quotes.Length)] + 1;
                var escape = rng.Next(2) == 0 ? "\\ud800" : "\\udfff";
                return ("lone surrogate", Encoding.UTF8.GetBytes(text.Insert(Math.Min(at, text.Length), escape)));
            }
            case 4:
            case 5:
            {
                // Valid JSON, a value of the wrong type or an odd size.
                var root = JsonNode.Parse(b)!.AsObject();
                var keys = root.Select(p => p.Key).ToArray();
                var key = keys[rng.Next(keys.Length)];
                var value = OddTexts[rng.Next(OddTexts.Length)];
                // One time in eight the value becomes a text of 1 to 199,999 nines, to try sizes
                // far beyond any number; the label below shows only its first 30 characters.
                if (rng.Next(8) == 0) value = "\"" + new string('9', rng.Next(1, 200_000)) + "\"";
                root[key] = JsonNode.Parse(value);
                return ($"{key} = {(value.Length > 30 ? value[..30] + "..." : value)}", Encoding.UTF8.GetBytes(root.ToJsonString()));
            }
            case 6:
            {
                // A stored array's text replaced by random bytes in valid Base64.
                var root = JsonNode.Parse(b)!.AsObject();
                // The date is a text too but not an encoded array, so it is left out. The file
                // must hold at least one other text: with none, Next(0) gives 0 and the index
                // throws.
                var arrays = root.Where(p => p.Value is JsonValue v && v.GetValueKind() == JsonValueKind.String && p.Key != StoreKeys.RewardDate).Select(p => p.Key).ToArray();
                var key = arrays[rng.Next(arrays.Length)];
                var block = new byte[rng.Next(0, 24)];
                rng.NextBytes(block);
                // Half of the blocks start with 1 or 2, the first bytes that the damaged arrays in
                // SaveSystemTests also use, so that more of them get past the check of the first
                // byte and reach the lengths and data behind it.
                if (block.Length > 0 && rng.Next(2) == 0) block[0] = (byte)rng.Next(1, 3);
                root[key] = Convert.ToBase64String(block);
                return ($"{key} = random block", Encoding.UTF8.GetBytes(root.ToJsonString()));
            }
            case 7:
            {
                var garbage = new byte[rng.Next(0, 64)];
                rng.NextBytes(garbage);
                return ("garbage", garbage);
            }
            default:
                // Offset 2 is past the opening brace and before the first key as long as a line
                // break follows the brace. JsonDocument accepts a repeated key, so such a file
                // counts as readable and must not be set aside.
                return ("a second copy of a key", Insert(b, 2, Encoding.UTF8.GetBytes("\"Money\": -5, ")));
        }
    }

    static byte[] Insert(byte[] b, int at, byte[] what) => [.. b[..at], .. what, .. b[at..]];

    /// <summary>Whether the bytes are a JSON object in valid UTF-8 with every key and text decodable.</summary>
    static bool ReadableAsItStands(byte[] bytes)
    {
        try
        {
            // The strict encoding throws on bad bytes, where the default one would put replacement
            // characters and hide the damage. A leading byte order mark is cut first, because the
            // JSON parser rejects it as a character.
            var text = new UTF8Encoding(false, true).GetString(bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes[3..] : bytes);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Parsing does not decode escapes. Reading the name, and below it the text, forces
                // that, so a lone surrogate throws InvalidOperationException here and the file
                // counts as unreadable.
                _ = p.Name;
                if (p.Value.ValueKind == JsonValueKind.String) _ = p.Value.GetString();
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or DecoderFallbackException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Right types, odd values: negative, huge, out of the lists they index, arrays short or long.</summary>
    static void OddSave(SettingsStore s, Random rng, List<string> odd)
    {
        // The draws below follow a fixed order, so a new one shifts the values of everything after
        // it under the same seed.
        s.SetInt(StoreKeys.Training, 99);
        int[] extremes = [-1, -7, int.MinValue, int.MaxValue, 1_000_001, 40, 3];
        // Leaves the key absent half of the time, otherwise stores an extreme. Only values outside
        // the range go on the list of keys that need an error line: -7 coins do, int.MaxValue
        // coins do not.
        void Int(string key, int min, int max)
        {
            if (rng.Next(2) == 0) return;
            int v = extremes[rng.Next(extremes.Length)];
            s.SetInt(key, v);
            if (v < min || v > max) odd.Add(key);
        }
        Int(StoreKeys.Level, 0, SaveSystem.MaxLevel);
        Int(StoreKeys.ExtraDice, 0, GameManager.MaxDice);
        Int(StoreKeys.HealthLevel, 0, SaveSystem.MaxUpgradeLevel);
        Int(StoreKeys.DamageLevel, 0, SaveSystem.MaxUpgradeLevel);
        Int(StoreKeys.MagicLevel, 0, SaveSystem.MaxUpgradeLevel);
        Int(StoreKeys.Money, 0, int.MaxValue);
        Int(StoreKeys.Gems, 0, int.MaxValue);
        Int(StoreKeys.DiceMode, 0, SaveSystem.ElementalDiceChosen);
        Int(StoreKeys.RewardIndex, 0, int.MaxValue);
        int heroes = rng.Next(0, 12);
        // The remainder keeps the sign in C#, so int.MinValue gives -48, int.MaxValue 47 and
        // 1,000,001 gives 1: levels from below zero to far up, without the largest numbers.
        var heroLevels = Enumerable.Range(0, heroes).Select(_ => extremes[rng.Next(extremes.Length)] % 50).ToArray();
        StoredArrays.SetIntArray(StoreKeys.OpenedHeroes, heroLevels);
        // Lists of 1 to HeroCount - 1 entries or with a negative level must be reported. An empty
        // list counts as none stored, and the caller does not demand a line for one that is too
        // long or has only high levels.
        if (heroes is > 0 and < SaveSystem.HeroCount || heroLevels.Any(l => l < 0)) odd.Add(StoreKeys.OpenedHeroes);
        // Up to 59 entries against the 40 the game keeps, so lists come out short, exact or long.
        // The flag arrays below straddle their lengths of 2, 3 and 32 in the same way.
        int units = rng.Next(0, 60);
        StoredArrays.SetIntArray(StoreKeys.UnitsLevel, Enumerable.Range(0, units).Select(_ => rng.Next(-3, 30)).ToArray());
        StoredArrays.SetBoolArray(StoreKeys.AdditionalTrainings, Enumerable.Range(0, rng.Next(0, 4)).Select(_ => rng.Next(2) == 0).ToArray());
        StoredArrays.SetBoolArray(StoreKeys.OpenedUpgrades, Enumerable.Range(0, rng.Next(0, 6)).Select(_ => rng.Next(2) == 0).ToArray());
        StoredArrays.SetBoolArray(StoreKeys.OpenedSkins, Enumerable.Range(0, rng.Next(0, 70)).Select(_ => rng.Next(2) == 0).ToArray());
        // Either side of the valid indexes is possible. This key and the skin are not put on the
        // list, so only their final range is checked.
        if (rng.Next(2) == 0) { s.SetInt(StoreKeys.CurrentHero, rng.Next(-2, 20)); }
        if (rng.Next(2) == 0) { s.SetInt(StoreKeys.Skin, rng.Next(-2, 80)); }
        // The keys other screens keep: their readers must cope as well.
        foreach (var key in OtherIntKeys)
            if (rng.Next(3) == 0) s.SetInt(key, extremes[rng.Next(extremes.Length)]);
        if (rng.Next(3) == 0)
        {
            var carried = new byte[rng.Next(0, 40)];
            rng.NextBytes(carried);
            // Either valid Base64 of random bytes or the bytes as characters, which need not be
            // Base64 at all.
            s.SetString(StoreKeys.RunUnits, rng.Next(2) == 0 ? Convert.ToBase64String(carried) : Encoding.Latin1.GetString(carried));
        }
    }

    static readonly string[] OtherIntKeys =
    [
        StoreKeys.LevelStartCount, StoreKeys.ChestLevel, StoreKeys.ChestStep, StoreKeys.ChestDie, StoreKeys.ChestGems,
        StoreKeys.IslandShown, StoreKeys.RunLevel, StoreKeys.RunStage, StoreKeys.RunSeed, StoreKeys.RunLosses,
        StoreKeys.SoundVolume, StoreKeys.MusicVolume, StoreKeys.DamageNumbers, StoreKeys.KeepSpeed, StoreKeys.FullScreen,
    ];

    /// <summary>Every value the game counts or indexes with is inside what it indexes.</summary>
    static void AssertInRange(string label)
    {
        // Problems are collected and reported together, so one failure shows each value that is
        // out of range. The arrays are null until LoadRecord has run, and calling this earlier
        // throws.
        var problems = new List<string>();
        void Check(bool ok, string what) { if (!ok) problems.Add(what); }
        Check(SaveSystem.CurrentLevel is >= 0 and <= SaveSystem.MaxLevel, "level");
        Check(SaveSystem.TrainingCompleted >= 0, "tutorials won");
        Check(SaveSystem.ExtraDice is >= 0 and <= GameManager.MaxDice, "extra dice");
        Check(new[] { SaveSystem.HealthLevel, SaveSystem.DamageLevel, SaveSystem.MagicLevel }.All(l => l is >= 0 and <= SaveSystem.MaxUpgradeLevel), "upgrade levels");
        Check(SaveSystem.money >= 0 && SaveSystem.gems >= 0, "coins and gems");
        // Lengths are checked as minimums because the game indexes these arrays at fixed places; a
        // shorter one would throw during play.
        Check(SaveSystem.UnitsLevel.Length >= SaveSystem.UnitsLevelLength && SaveSystem.UnitsLevel.All(l => l is >= 0 and <= SaveSystem.MaxUpgradeLevel), "unit levels");
        Check(SaveSystem.OpenedHeroes.Length >= SaveSystem.HeroCount && SaveSystem.OpenedHeroes.All(l => l is >= 0 and <= SaveSystem.MaxUpgradeLevel), "hero levels");
        Check(SaveSystem.OpenedUpgrades.Length >= SaveSystem.OpenedUpgradesLength, "upgrade flags");
        Check(SaveSystem.additionalTrainings.Length >= SaveSystem.AdditionalTrainingsLength, "tutorial flags");
        Check(SaveSystem.OpenedSkins.Length >= SaveSystem.FlagArrayLength && SaveSystem.OpenedGloves.Length >= SaveSystem.FlagArrayLength
              && SaveSystem._checkedGloves.Length >= SaveSystem.FlagArrayLength, "skin and glove flags");
        Check(SaveSystem.selectedDice is >= 0 and <= SaveSystem.ElementalDiceChosen, "dice mode");
        // Compared with the actual array and not with a constant, since the chosen hero, skin and
        // glove are used as indexes into it.
        Check(SaveSystem.CurrentHero >= 0 && SaveSystem.CurrentHero < SaveSystem.OpenedHeroes.Length, "hero");
        Check(SaveSystem.CurrentSkin >= 0 && SaveSystem.CurrentSkin < SaveSystem.OpenedSkins.Length, "skin");
        Check(SaveSystem.CurrentGlove >= 0 && SaveSystem.CurrentGlove < SaveSystem.OpenedGloves.Length, "glove");
        Assert.True(problems.Count == 0, $"{label}: out of range: {string.Join(", ", problems)}");
    }

    static void DeleteEntry(string path)
    {
        // The listing returns directories as well as files, and File.Delete cannot remove a
        // directory.
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        else File.Delete(path);
    }
}
