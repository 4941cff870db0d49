using System.Globalization;
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Battle;

/// <summary>
/// The throw of one battle: how many dice the player may throw, the dice flying and resting, each
/// filed by its face, and each turned into units on the player's board.
/// </summary>
public sealed class DicePhase
{
    /// <summary>Dice land anywhere in this square around the dice parent.</summary>
    const float DiceSpread = 4f;
    /// <summary>Dice stop making units once the board holds this many.</summary>
    public const int MaxPlayerUnits = 36;
    /// <summary>Spacing of the units one die makes, before they snap to the grid.</summary>
    const float UnitSpacing = 0.5f;
    const int ThrowSeedMix = 0x5eed;

    readonly BattleController _battle;

    public DicePhase(BattleController battle) => _battle = battle;

    // --- templates and the kinds die faces make ---
    public Template? DicePrefab, ElementalPrefab, MagicDie;
    public UnitObject? HpUnit, SwordUnit, MagicUnit;
    public UnitObject? FireUnit, EarthUnit, IceUnit;

    // --- the throw ---
    public readonly Dictionary<Dice, int> HpDice = new(), SwordDice = new(), MagicDice = new();
    public readonly Dictionary<Dice, int> FireDice = new(), EarthDice = new(), IceDice = new();
    /// <summary>Dice of the throw whose units have not come yet.</summary>
    public int PendingDice;
    /// <summary>The dice this stage allows, before the room on the board limits them.</summary>
    public int DiceAllowance;
    /// <summary>The dice the player may throw now.</summary>
    public int DiceToThrow;
    /// <summary>The throw is over (or there is none): the board is open for arranging.</summary>
    public bool ThrowOver;
    /// <summary>The seed the stage plays from; the throw mixes it so the dice fall the same however long the player looked.</summary>
    public int StageSeed;

    /// <summary>The throw is over and its units stand (once per throw; the merge hint and lessons wait for it).</summary>
    public event gameAction? OnThrowOver;
    /// <summary>The dice have just been thrown.</summary>
    public event gameAction? OnDiceThrown;

    bool _thrown, _throwAnnounced;

    /// <summary>Fresh throw state; the kinds die faces make (by recipe) and the dice templates, unless already set.</summary>
    public void Init(UnitObject[] units, UnitObject[] elements)
    {
        PendingDice = 0;
        HpDice.Clear(); SwordDice.Clear(); MagicDice.Clear();
        FireDice.Clear(); EarthDice.Clear(); IceDice.Clear();

        // The kinds a die face makes: the one-resource kinds of each catalog.
        HpUnit ??= Basic(units, 1, 0, 0);
        SwordUnit ??= Basic(units, 0, 1, 0);
        MagicUnit ??= Basic(units, 0, 0, 1);
        FireUnit ??= Basic(elements, 1, 0, 0);
        EarthUnit ??= Basic(elements, 0, 1, 0);
        IceUnit ??= Basic(elements, 0, 0, 1);

        DiceTemplates.RegisterAll();
        DicePrefab ??= Templates.Get(DiceTemplates.Standard);
        ElementalPrefab ??= Templates.Get(DiceTemplates.Elemental);
        MagicDie ??= Templates.Get(DiceTemplates.Magic);
    }

    static UnitObject? Basic(UnitObject[] catalog, uint hp, uint sword, uint magic) =>
        Array.Find(catalog, u => u.HasRecipe(hp, sword, magic));

    /// <summary>The dice of this stage; with none to throw the board opens at once.</summary>
    public void LoadAllowance()
    {
        DiceAllowance = DicePerThrow(_battle.loadedLevel?.dice ?? 0, _battle.isTraining);
        _battle.Screen.RefreshUnitsIndicator();
        RecountDice();
        if (DiceToThrow <= 0)
        {
            Log.Line(DiceAllowance.ToString(CultureInfo.InvariantCulture));
            ThrowOver = true;
            _battle.Screen.StartButton?.SetActive(true);
            OnThrowOver?.Invoke();
        }
    }

    /// <summary>
    /// The level's dice and the extra dice the player has earned and bought, at most 15. A tutorial level
    /// keeps its own count.
    /// </summary>
    public static int DicePerThrow(int levelDice, bool training) =>
        training ? levelDice : Math.Min(levelDice + Math.Max(0, SaveSystem.ExtraDice), GameManager.MaxDice);

    /// <summary>Points of room a standard die needs, and an elemental one.</summary>
    const int StandardDieRoom = GameManager.PointsPerResource;
    static int ElementalDieRoom => GameManager.PointsPerResource * (int)GameManager.ElementalRewardFactor;

    /// <summary>
    /// The dice of the throw that fit the room left: with the elemental die chosen, as many elemental
    /// dice as fit, and standard dice for the rest of the allowance where an elemental one no longer
    /// fits (a board nearly full still gets the dice it has room for).
    /// </summary>
    public static (int Elemental, int Standard) DiceFor(int allowance, int room, bool elemental)
    {
        allowance = Math.Max(0, allowance);
        room = Math.Max(0, room);
        int e = elemental ? Math.Min(allowance, room / ElementalDieRoom) : 0;
        int s = Math.Min(allowance - e, (room - e * ElementalDieRoom) / StandardDieRoom);
        return (e, s);
    }

    /// <summary>
    /// Room a throw always has, however much the units carried from the last stage take: two standard
    /// dice, or one elemental. A board of survivors is never left with nothing to throw.
    /// </summary>
    public const int MinThrowRoom = GameManager.DefaultDice * StandardDieRoom;

    /// <summary>The room this stage's throw may fill: what the board has left, and never less than a small throw.</summary>
    public int ThrowRoom => Math.Max(_battle.BoardRoom - (int)_battle.roomUsed, MinThrowRoom);

    /// <summary>Whether the carried units left less room than a small throw, which comes all the same.</summary>
    public bool BoardNearlyFull => _battle.BoardRoom - (int)_battle.roomUsed < MinThrowRoom;

    (int Elemental, int Standard) DiceNow => DiceFor(DiceAllowance, ThrowRoom, SaveSystem.ElementalDiceSelected);

    /// <summary>Recomputes the dice the player may throw now.</summary>
    public void RecountDice()
    {
        var (e, s) = DiceNow;
        DiceToThrow = e + s;
        if (DiceToThrow == 0)
        {
            _battle.Screen.TapToStart?.SetActive(false);
            _battle.Screen.preferMenu?.SetActive(false);
        }
        if (_battle.Screen.DiceCounter != null) _battle.Screen.DiceCounter.Content = DiceToThrow.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The throw: as many dice as the allowance and the room allow.</summary>
    public void Throw()
    {
        // One throw per scene; a second tap while dice fly would give dice the board has no room for.
        if (_thrown) return;
        _thrown = true;
        // However long the player looked first, the dice fall the same way for this stage.
        World.Current.Host.Reseed(StageSeed ^ ThrowSeedMix);
        bool elemental = SaveSystem.ElementalDiceSelected;
        var (elementalDice, standardDice) = DiceNow;
        AnalyticsReporter.Send("dice_spawned", ("dice", elemental ? "Magic" : "Standart"), ("stage", BattleController.levelScale));
        if (elementalDice > 0 && ElementalPrefab == null || standardDice > 0 && DicePrefab == null)
        {
            Log.Error("No die template to throw; the throw is skipped.");
            elementalDice = standardDice = 0;
        }
        int count = elementalDice + standardDice;
        if (count <= 0)
        {
            FinishThrow();
        }
        else _battle.source?.PlayOneShot(_battle.diceWav);

        var thrown = new List<Dice>(count);
        for (int i = 0; i < count; i++)
        {
            var die = CreateDie(i < elementalDice ? ElementalPrefab! : DicePrefab!);
            if (die == null) continue;
            thrown.Add(die);
            die.addResource = (d, pair) =>
            {
                AddResource(d, pair, 1);
                PendingDice++;
                if (PendingDice >= count) MorphFiledDice();
            };
        }
        if (_battle.isTraining && _battle.training is { IsDestroyed: false } training) training.DiceLock(thrown.ToArray());
        OnDiceThrown?.Invoke();
    }

    /// <summary>A die under the dice parent at a random spot of the throw square.</summary>
    Dice? CreateDie(Template template)
    {
        var o = template.Instantiate(_battle.DiceParent);
        o.Transform.LocalPosition = new Vector3(Rng.Range(-DiceSpread, DiceSpread), 0, Rng.Range(-DiceSpread, DiceSpread));
        var die = o.GetComponent<Dice>();
        if (die == null)
        {
            Log.Error($"Template '{template.Name}' builds no die.");
            SceneObject.Destroy(o);
        }
        return die;
    }

    /// <summary>Files a resting die under the map of its face.</summary>
    public void AddResource(Dice dice, ResourcePair pair, int number)
    {
        var map = SelectResource(pair);
        if (map == null)
        {
            Log.Error($"Die face {pair.face} has no resource.");
            return;
        }
        map[dice] = number;
    }

    /// <summary>The map a die with this pair is filed under; none for a face above 5.</summary>
    public Dictionary<Dice, int>? SelectResource(ResourcePair pair)
    {
        if (pair.face < 0 || pair.face >= DiceTemplates.MaxFaces) return null;
        return (pair.flag, pair.Slot) switch
        {
            (true, 0) => HpDice,
            (true, 1) => SwordDice,
            (true, _) => MagicDice,
            (false, 0) => FireDice,
            (false, 1) => EarthDice,
            (false, _) => IceDice,
        };
    }

    /// <summary>Turns every filed die into units. A die filed under a standard map yields an elemental kind and back.</summary>
    public void MorphFiledDice()
    {
        Morph(HpDice, false, 0);
        Morph(SwordDice, false, 1);
        Morph(MagicDice, false, 2);
        Morph(FireDice, true, 0);
        Morph(EarthDice, true, 1);
        Morph(IceDice, true, 2);

        void Morph(Dictionary<Dice, int> map, bool flag, int slot)
        {
            foreach (var (die, num) in map.ToArray())
                _battle.StartRoutine(MorphDice(die, num, new ResourcePair(flag, slot), true));
        }
    }

    /// <summary>The standard (flag true) or elemental kind of a resource slot.</summary>
    UnitObject? KindOf(ResourcePair pair)
    {
        int s = pair.face;
        if (s >= 3) s -= 3;
        return (pair.flag, s) switch
        {
            (true, 0) => HpUnit,
            (true, 1) => SwordUnit,
            (true, 2) => MagicUnit,
            (false, 0) => FireUnit,
            (false, 1) => EarthUnit,
            (false, 2) => IceUnit,
            _ => null,
        };
    }

    /// <summary>Turns one die into num units after a share of its roll time; one unit takes room, more are free.</summary>
    public IEnumerator<object?> MorphDice(Dice die, int num, ResourcePair pair, bool calc)
    {
        yield return new WaitSeconds(die.throwTime / 5f);
        var kind = KindOf(pair);
        if (kind != null && !die.IsDestroyed)
        {
            var at = die.Transform.Position;
            SceneObject.Destroy(die.Object);
            BattleController.SpawnEffect(_battle.MergeFX, at + new Vector3(0, 0.1f, 0));
            for (int i = 0; i < num; i++)
            {
                if (_battle.PlayerUnits.Count >= MaxPlayerUnits) continue;
                var u = kind.SpawnUnit(_battle.PlayerParent, new Vector3(at.X + UnitSpacing * i, 0, at.Z), true, true);
                if (u == null) continue;
                _battle.PlayerUnits.Add(u);
                _battle.PlayerGrid.ApplyObject(u);
                if (num == 1)
                {
                    _battle.roomUsed += u.Reward;
                    _battle.Screen.SpendSouls(BattleController.Souls((int)u.Reward));
                }
                else u.Reward = 0;
                if (BattleController.skinMat != null) _battle.Board.SetSkin(u);
            }
        }
        if (calc)
        {
            PendingDice--;
            if (PendingDice <= 0) FinishThrow();
        }
    }

    /// <summary>The throw is over: the board opens for arranging and the start control shows.</summary>
    void FinishThrow()
    {
        ThrowOver = true;
        _battle.Screen.StartButton?.SetActive(true);
        // A die bought after the throw ends the throw again, but the throw is announced once.
        if (_throwAnnounced) return;
        _throwAnnounced = true;
        Log.Line("Throw done: " + string.Join("; ", _battle.PlayerUnits.Where(u => !u.IsDestroyed).Select(u => $"{u.unitObject.UnitName} at {u.Pos.X},{u.Pos.Y}")));
        OnThrowOver?.Invoke();
        if (_battle.isTraining && _battle.training is { IsDestroyed: false } training) training.OnThrowDone();
    }

    /// <summary>One extra die: the magic die (two free units) or one more of the selected kind.</summary>
    public Dice? AddExtraDie(bool magic, bool callevent)
    {
        var template = magic ? MagicDie : SaveSystem.ElementalDiceSelected ? ElementalPrefab : DicePrefab;
        if (template == null)
        {
            Log.Error("No die template for the extra die.");
            return null;
        }
        var die = CreateDie(template);
        if (die == null) return null;
        if (magic && SaveSystem.ElementalDiceSelected) die.Elemental = false;
        if (callevent)
        {
            // One more die of the throw: the board waits for it as for the others.
            PendingDice++;
            ThrowOver = false;
        }
        die.addResource = (d, pair) =>
        {
            Log.Line("elemental " + (pair.flag ? "True" : "False"));
            _battle.StartRoutine(MorphDice(d, magic ? 2 : 1, pair, callevent));
        };
        return die;
    }
}
