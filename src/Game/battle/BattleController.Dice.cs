using System.Globalization;
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game;

// The throw: dice fly, rest, are filed by face and turn into the player's units.
public partial class BattleController
{
    /// <summary>Dice land anywhere in this square around the dice parent.</summary>
    const float DiceSpread = 4f;
    /// <summary>Dice stop making units once the board holds this many.</summary>
    public const int MaxAliens = 36;
    /// <summary>Spacing of the units one die makes, before they snap to the grid.</summary>
    const float UnitSpacing = 0.5f;

    bool _thrown;

    /// <summary>The throw: as many dice as the allowance and the room allow.</summary>
    public void ThrowDice()
    {
        // One throw per scene; a second tap while dice fly would give dice the board has no room for.
        if (_thrown) return;
        _thrown = true;
        // However long the player looked first, the dice fall the same way for this stage.
        World.Current.Host.Reseed(_stageSeed ^ ThrowSeedMix);
        bool elemental = SaveSystem.ElementalDiceSelected;
        var (elementalDice, standardDice) = DiceNow;
        Analytics.Send("dice_spawned", ("dice", elemental ? "Magic" : "Standart"), ("stage", levelScale));
        if (elementalDice > 0 && ElementalPrefab == null || standardDice > 0 && DicePrefab == null)
        {
            Log.Error("No die template to throw; the throw is skipped.");
            elementalDice = standardDice = 0;
        }
        int count = elementalDice + standardDice;
        if (count <= 0)
        {
            ThrowDone();
        }
        else source?.PlayOneShot(diceWav);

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
        if (isTraining && training is { IsDestroyed: false }) training.DiceLock(thrown.ToArray());
        OnDiceThrowed?.Invoke();
    }

    /// <summary>A die under the dice parent at a random spot of the throw square.</summary>
    Dice? CreateDie(Template template)
    {
        var o = template.Instantiate(DiceParent);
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
                StartRoutine(MorphDice(die, num, new ResourcePair(flag, slot), true));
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
            SpawnEffect(MergeFX, at + new Vector3(0, 0.1f, 0));
            for (int i = 0; i < num; i++)
            {
                if (Aliens.Count >= MaxAliens) continue;
                var u = kind.SpawnUnit(AlienParent, new Vector3(at.X + UnitSpacing * i, 0, at.Z), true, true);
                if (u == null) continue;
                Aliens.Add(u);
                AlienGrid.ApplyObject(u);
                if (num == 1)
                {
                    alienCost += u.Reward;
                    spentUnitSouls += Souls((int)u.Reward);
                    if (unitsMinusIndicator != null)
                    {
                        unitsMinusIndicator.Content = "-" + spentUnitSouls.ToString(CultureInfo.InvariantCulture);
                        unitsMinusIndicator.GetComponent<AnimationPlayer>()?.Play("minus");
                    }
                }
                else u.Reward = 0;
                if (skinMat != null) SetSkin(u);
            }
        }
        if (calc)
        {
            PendingDice--;
            if (PendingDice <= 0) ThrowDone();
        }
    }

    /// <summary>The throw is over: the board opens for arranging and the start control shows.</summary>
    void ThrowDone()
    {
        dicesSpawned = true;
        StartButton?.SetActive(true);
        // A die bought after the throw ends the throw again, but the throw is announced once.
        if (_throwAnnounced) return;
        _throwAnnounced = true;
        Log.Line("Throw done: " + string.Join("; ", Aliens.Where(u => !u.IsDestroyed).Select(u => $"{u.unitObject.UnitName} at {u.Pos.X},{u.Pos.Y}")));
        OnDiceSpawned?.Invoke();
        if (isTraining && training is { IsDestroyed: false }) training.OnThrowDone();
    }

    bool _throwAnnounced;

    /// <summary>One extra die: the magic die (two free units) or one more of the selected kind.</summary>
    public Dice? AddExtraDie(bool magic, bool callevent)
    {
        var template = magic ? FantasyDice : SaveSystem.ElementalDiceSelected ? ElementalPrefab : DicePrefab;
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
            dicesSpawned = false;
        }
        die.addResource = (d, pair) =>
        {
            Log.Line("elemental " + (pair.flag ? "True" : "False"));
            StartRoutine(MorphDice(d, magic ? 2 : 1, pair, callevent));
        };
        return die;
    }

    /// <summary>A player's unit of a kind in a given cell (or the nearest free one), skinned.</summary>
    public SimpleUnit? spawnAlien(UnitObject obj, Vector2Int cell, bool calcRew)
    {
        var u = obj.SpawnUnit(AlienParent, Vector3.Zero, true, calcRew);
        if (u == null) return null;
        Aliens.Add(u);
        AlienGrid.PutInCell(u, cell, true);
        if (skinMat != null) SetSkin(u);
        return u;
    }

    /// <summary>A one-off effect from a template at a world point, unrotated.</summary>
    static SceneObject? SpawnEffect(Template? template, Vector3 at)
    {
        if (template == null) return null;
        var o = template.Instantiate();
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.Identity;
        return o;
    }
}
