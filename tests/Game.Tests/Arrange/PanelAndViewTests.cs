/*
 * Checks the unit info panel (CheckUnit) and three small view components, the speed toggle, the
 * die preview and the fight camera, by wiring them in code and reading back texts, icons and
 * active flags. The panel tests share one path: set up a board, set the save values the case
 * needs, build a panel with MakePanel, then call ShowUnit with a kind from Kind. The component
 * tests attach a component and step the host, because its effects appear over frames. SaveSystem
 * and GameTime are static, so values are set before the call that reads them.
 */
using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Tests.Battle;

namespace Rollforge.Game.Tests.Arrange;

/// <summary>The unit panel on its own, and the small view components.</summary>
public sealed class PanelAndViewTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// fixture and Dispose ends it.
    /// </summary>
    readonly ArrangeFixture _a = new();

    public void Dispose() => _a.Dispose();

    /// <summary>
    /// Keeps handles the tests need beside the panel: the badges by name, so a failing case names
    /// the wrong badge, and the recipe slots in the order they were created.
    /// </summary>
    sealed record Panel(CheckUnit Check, Dictionary<string, SceneObject> Badges, Image[] Recipe);

    /// <summary>
    /// Wires a CheckUnit by hand with the texts, images and icon names the tests read. Badges are
    /// left active, so a case that expects just two of them also proves that ShowUnit turned the
    /// other eight off.
    /// </summary>
    static Panel MakePanel(int recipeSlots = 6)
    {
        var o = SceneObject.Create("Panel");
        var c = o.AddComponent<CheckUnit>();
        Text T(string n) => SceneObject.Create(n, o).AddComponent<Text>();
        c.UnitName = T("Name");
        c.DescriptionText = T("Description");
        c.Health = T("Health"); c.Damage = T("Damage"); c.AttackSpeed = T("AttackSpeed"); c.MoveSpeed = T("MoveSpeed");
        var badges = new Dictionary<string, SceneObject>();
        foreach (var n in new[] { "Splash", "Heal", "Buff", "Distance", "None", "Defender", "Mass", "Burns", "Freezes", "Lightning" })
            badges[n] = SceneObject.Create(n, o);
        c.Splash = badges["Splash"]; c.Heal = badges["Heal"]; c.Buff = badges["Buff"]; c.Distance = badges["Distance"]; c.None = badges["None"];
        c.Defender = badges["Defender"]; c.Mass = badges["Mass"]; c.Burns = badges["Burns"]; c.Freezes = badges["Freezes"]; c.Lightning = badges["Lightning"];
        c.preview = SceneObject.Create("Preview", o).AddComponent<Image>();
        c.attackType = SceneObject.Create("Role", o).AddComponent<Image>();
        c.AtckDamage = "sword"; c.AtckHeal = "heart"; c.AtckBuff = "star"; c.AtckDefend = "shield";
        c.HealSp = "heart"; c.ArrowSp = "magic"; c.SwordSp = "sword"; c.FireSp = "fire"; c.EarthSp = "earth"; c.IceSp = "ice";
        var row = SceneObject.Create("Recipe", o);
        var slots = Enumerable.Range(0, recipeSlots).Select(i => SceneObject.Create("Slot" + i, row).AddComponent<Image>()).ToArray();
        // The panel gets just the row, not the slot images, so it has to reach them through the
        // row's children. The slots must therefore be created under the row, in display order.
        c.recipe = row.Transform;
        c.goldReward = SceneObject.Create("Gold", o);
        c.gemsReward = SceneObject.Create("Gems", o);
        c.DamageLabel = T("DamageLabel");
        c.DamageIcon = SceneObject.Create("DamageIcon", o).AddComponent<Image>();
        c.RecipeTitle = SceneObject.Create("RecipeTitle", o);
        return new Panel(c, badges, slots);
    }

    /// <summary>
    /// Makes a kind whose defaults describe a plain close fighter with a one-heart recipe. Two
    /// defaults tie it to the save record: index is its place among the checked kinds,
    /// arrayPosition its place in the card levels. Damage is fixed at 12.5, which the stats test
    /// relies on.
    /// </summary>
    static UnitObject Kind(UnitType type, float range = 0.3f, float splash = 0, uint hp = 1, uint sword = 0, uint magic = 0,
        bool elemental = false, int index = 3, int arrayPosition = 7, float health = 100, attackSingularity element = attackSingularity.simple) => new()
    {
        UnitName = "Probe", UnitIcon = "unit:U_Probe", unitType = type, HpCost = hp, SwordCost = sword, MagicCost = magic, attackSingularity = element,
        elemental = elemental, index = index, arrayPosition = arrayPosition,
        unitProperty = new UnitProperty { Health = health, Damage = 12.5f, AttackSpeed = 1.2f, MoveSpeed = 10, AttackRange = range, Splash = splash },
    };

    /// <summary>
    /// Sorts the names, so the expected lists in the test data must be in alphabetical order too,
    /// such as "Distance,Lightning,Splash".
    /// </summary>
    static string[] Shown(Panel p) => p.Badges.Where(b => b.Value.ActiveSelf).Select(b => b.Key).OrderBy(n => n).ToArray();

    /// <summary>
    /// Badges combine: range, splash and element each add their own, and "None" stands for a
    /// fighter with neither range nor splash, even beside an element ("Burns,None"). Healers and
    /// buffers at range 3 show no Distance badge, and a defender shows just its own, so the unit
    /// type is weighed before the range.
    /// </summary>
    [Theory]
    [InlineData(UnitType.Heal, 3f, 0f, attackSingularity.simple, "Heal", "heart", "Heals one wounded ally at a time")]
    [InlineData(UnitType.MassHeal, 3f, 0f, attackSingularity.simple, "Heal,Mass", "heart", "Heals every ally")]
    [InlineData(UnitType.Damage, 4f, 1.5f, attackSingularity.simple, "Distance,Splash", "sword", "from afar, hurting the enemies around its target")]
    [InlineData(UnitType.Damage, 5f, 0f, attackSingularity.simple, "Distance", "sword", "Attacks the nearest enemy from afar.")]
    [InlineData(UnitType.Damage, 0.3f, 1f, attackSingularity.simple, "Splash", "sword", "up close, hurting the enemies around")]
    [InlineData(UnitType.Damage, 0.3f, 0f, attackSingularity.simple, "None", "sword", "Runs at the nearest enemy and strikes it up close.")]
    [InlineData(UnitType.Damage, 3f, 0f, attackSingularity.frozen, "Distance,Freezes", "sword", "freeze them")]
    [InlineData(UnitType.Damage, 0.3f, 0f, attackSingularity.burn, "Burns,None", "sword", "set them burning")]
    [InlineData(UnitType.Damage, 4f, 1.5f, attackSingularity.electric, "Distance,Lightning,Splash", "sword", "lightning that also hits every enemy near it")]
    [InlineData(UnitType.MassBuff, 3f, 0f, attackSingularity.simple, "Buff,Mass", "star", "every fighter on its side")]
    [InlineData(UnitType.SemiDamage, 1f, 0f, attackSingularity.simple, "Defender", "shield", "never strikes back")]
    public void EveryRoleShowsItsBadgesItsOwnSentenceAndIcon(UnitType type, float range, float splash, attackSingularity element,
        string badges, string icon, string sentence)
    {
        _a.Board();
        var p = MakePanel();

        p.Check.ShowUnit(Kind(type, range, splash, element: element));

        Assert.Equal(badges.Split(','), Shown(p));
        Assert.Contains(sentence, p.Check.DescriptionText!.Content);
        Assert.Equal(icon, p.Check.attackType!.Icon);
    }

    /// <summary>
    /// Runs the sentence builder over the real catalogs, so a newly added kind is covered without a
    /// new case. The loop guards against wording that contradicts the numbers: no striking without
    /// damage, no "up close" for a ranged kind.
    /// </summary>
    [Fact]
    public void NoKindOfTheCatalogsSaysItFightsUpCloseWhenItDoesNot()
    {
        foreach (var u in Catalog.Main.Units.Concat(Catalog.Main.Elements))
        {
            var s = UnitDescription.Sentence(u);
            if (u.unitProperty.Damage <= 0) Assert.DoesNotContain("strikes it", s);
            if (UnitDescription.IsRanged(u)) Assert.DoesNotContain("up close", s);
            Assert.EndsWith(".", s);
        }
        // Single throws unless exactly one unit has this name, so renaming the Totem in the
        // catalog breaks this test.
        Assert.Contains("never strikes back", UnitDescription.Sentence(Catalog.Main.Units.Single(u => u.UnitName == "Totem")));
    }

    /// <summary>
    /// The figure's icon for healers is "heal", a name MakePanel never wires, while the role image
    /// uses the wired "heart"; the two images do not share one source. In the last case all three
    /// costs are 0, so there is no recipe and its heading must be hidden.
    /// </summary>
    [Theory]
    [InlineData(UnitType.Damage, 1u, "Damage", "sword", true)]
    [InlineData(UnitType.Heal, 1u, "Heals", "heal", true)]
    [InlineData(UnitType.MassHeal, 1u, "Heals", "heal", true)]
    [InlineData(UnitType.Buff, 1u, "Boost", "star", true)]
    [InlineData(UnitType.Damage, 0u, "Damage", "sword", false)]
    public void TheDamageFigureSaysWhatItDoesAndAKindNoMergeMakesShowsNoRecipeHeading(UnitType type, uint hp, string label, string icon, bool recipe)
    {
        _a.Board();
        var p = MakePanel();

        p.Check.ShowUnit(Kind(type, hp: hp));

        Assert.Equal(label, p.Check.DamageLabel!.Content);
        Assert.Equal(icon, p.Check.DamageIcon!.Icon);
        Assert.Equal(recipe, p.Check.RecipeTitle!.ActiveSelf);
    }

    [Fact]
    public void StatsScaleWithTheCardLevelAndAreWrittenPlainly()
    {
        _a.Board();
        // Kind's default arrayPosition of 7 picks this entry. Health becomes 100 × 1.2 = 120 and
        // damage 12.5 × 0.8 × 1.2 = 12, while attack speed and move speed stay as the kind gives
        // them.
        SaveSystem.UnitsLevel[7] = 4;
        var p = MakePanel();

        p.Check.ShowUnit(Kind(UnitType.Damage, health: 100));

        // What a unit of the kind really has: the 0.8 damage factor, then the card's +20%.
        Assert.Equal("120", p.Check.Health!.Content);
        Assert.Equal("12", p.Check.Damage!.Content);
        Assert.Equal("1.2", p.Check.AttackSpeed!.Content);
        Assert.Equal("10", p.Check.MoveSpeed!.Content);
        Assert.Equal("unit:U_Probe", p.Check.preview!.Icon);
        Assert.Equal("Probe", p.Check.UnitName!.Content);
    }

    /// <summary>
    /// Costs of 2 hp, 1 sword and 1 magic fill four slots in the order hp, magic, sword. An
    /// elemental kind keeps that order with its own icons: fire for hp, ice for magic, earth for
    /// sword.
    /// </summary>
    [Theory]
    [InlineData(false, "heart,heart,magic,sword")]
    [InlineData(true, "fire,fire,ice,earth")]
    public void TheRecipeShowsFirstThenThirdThenSecondResourceAndHidesTheRest(bool elemental, string icons)
    {
        _a.Board();
        var p = MakePanel(6);

        p.Check.ShowUnit(Kind(UnitType.Damage, hp: 2, sword: 1, magic: 1, elemental: elemental));

        Assert.Equal(icons.Split(','), p.Recipe.Where(i => i.Object.ActiveSelf).Select(i => i.Icon));
        // Six slots for four resources leave two over, and these must be switched off rather than
        // left with an old icon.
        Assert.False(p.Recipe[4].Object.ActiveSelf || p.Recipe[5].Object.ActiveSelf);
    }

    /// <summary>
    /// A first look pays 50. A kind already checked pays nothing, and neither does one with index
    /// -1, which has no place in the checked list.
    /// </summary>
    [Theory]
    [InlineData(3, false, 50)]
    [InlineData(3, true, 0)]
    [InlineData(-1, false, 0)]
    public void TheFirstLookAtAKindPaysOnce(int index, bool alreadyChecked, int paid)
    {
        _a.Board();
        SaveSystem.MoneyCount = 100;
        if (alreadyChecked) SaveSystem.SaveCheckedGlove(index);
        var p = MakePanel();

        p.Check.ShowUnit(Kind(UnitType.Damage, index: index));

        Assert.Equal(100 + paid, SaveSystem.money);
        Assert.Equal(paid > 0, p.Check.goldReward!.ActiveSelf);
        Assert.False(p.Check.gemsReward!.ActiveSelf);
        // The payment must reach the store at once, not just the value in memory, or a restart
        // would lose it.
        if (paid > 0) Assert.Equal(100 + paid, _a.F.Store.GetInt(StoreKeys.Money));
    }

    /// <summary>
    /// Being paid for and being checked are two separate marks: the first look sets the paid one
    /// and leaves the kind unchecked. Merging them would either pay twice or drop the "new" mark
    /// from the glossary.
    /// </summary>
    [Fact]
    public void TheNewUnitCardAndTheGlossaryShareOneFirstLook()
    {
        _a.Board();
        SaveSystem.MoneyCount = 100;
        var kind = Kind(UnitType.Damage, index: 5);

        // The battle's new-unit card pays; the kind stays unchecked, so the glossary still marks it new.
        MakePanel().Check.ShowUnit(kind);
        Assert.Equal(150, SaveSystem.money);
        Assert.False(SaveSystem._checkedGloves[5]);

        // Its first look in the glossary, in this run or after a restart, pays nothing more.
        var glossary = MakePanel();
        glossary.Check.ShowUnit(kind);
        Assert.Equal(150, SaveSystem.money);
        Assert.False(glossary.Check.goldReward!.ActiveSelf);
        // Rereads the record from the store as a restart would, so the paid mark has to be saved
        // and not just held in memory.
        SaveSystem.LoadRecord();
        MakePanel().Check.ShowUnit(kind);
        Assert.Equal(150, SaveSystem.money);
        Assert.Equal(150, _a.F.Store.GetInt(StoreKeys.Money));
    }

    [Fact]
    public void DoubleSpeedTogglesAndTheEndPanelsPutItBack()
    {
        var c = _a.Board();
        var o = SceneObject.Create("Speed");
        var speed = o.AddComponent<GameSpeed>();
        speed.button = o.AddComponent<Image>();
        speed.Winmenu = c.Screen.WinPanel;
        speed.LoseMenu = c.Screen.LossPanel;
        // The panels are assigned before this first step, because a toggle that finds no win panel
        // hides itself then, as the next test shows.
        _a.Host.Step();

        speed.ChangeSpeed();
        Assert.Equal(2f, GameTime.TimeScale);
        Assert.Equal(speed.Blue, speed.button.Color);
        speed.ChangeSpeed();
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(Color4.White, speed.button.Color);

        // Goes back to double speed first, so that the return to 1 below is the work of the end
        // panel and not left over from the last toggle.
        speed.ChangeSpeed();
        c.Screen.LossPanel!.SetActive(true);
        _a.Host.Step();
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void TheSpeedToggleWithoutAWinPanelHidesItself()
    {
        _a.Board();
        var o = SceneObject.Create("Speed");
        o.AddComponent<GameSpeed>();
        _a.Host.Step();
        Assert.False(o.ActiveSelf);
    }

    /// <summary>
    /// The preview has three angles, numbered 0 to 2, and both ends wrap: 0 - 1 gives 2, and 2 + 1
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 2)]
    [InlineData(2, 1, 0)]
    [InlineData(0, 1, 1)]
    public void TheDiePreviewStepsThroughItsAnglesAndWraps(int from, int step, int to)
    {
        _a.Board();
        var rig = SceneObject.Create("Rig");
        var pivot = SceneObject.Create("Pivot", rig);
        var view = rig.AddComponent<DiceCam>();
        view.target = SceneObject.Create("Look", pivot).Transform;
        view.cube = SceneObject.Create("Cube", rig).Transform;
        view.cg = rig.AddComponent<CanvasGroup>();
        view.ac = Curve.Of((0f, 1f), (0.5f, 0f), (1f, 1f));
        view.cpos = from;

        view.ChangePos(step);
        // The index changes at once, while the turn itself runs over the following frames with
        // move set until it is done.
        Assert.Equal(to, view.cpos);
        Assert.True(view.move);

        // Ninety frames are one and a half seconds, enough for the turn to finish. The curve takes
        // the alpha from 1 to 0 and back, so an alpha of 1 at the end shows the fade ran to its
        // last point.
        _a.Host.Step(90);
        Assert.False(view.move);
        Assert.Equal(1f, view.cg.Alpha);
        // The turn is read from the pivot, the parent of the view's target. The angle may come
        // back negative, so it is brought into 0 to 360 before comparing, to one decimal place.
        var euler = pivot.Transform.LocalEulerAngles;
        Assert.Equal(view.pos[to].Y, (euler.Y + 360f) % 360f, 1);
    }

    [Fact]
    public void TheCameraEasesTwoMetresForwardWhenTheFightStarts()
    {
        var c = _a.Board();
        _a.PlayerUnit(ArrangeFixture.Std(0), 2, 2);
        var mover = c.Object.AddComponent<CameraMover>();
        _a.Host.Step();
        var start = c.Transform.Position;

        c.Fight.Start();
        _a.F.StepSeconds(4f);

        var end = c.Transform.Position;
        // Easing closes in on the goal without having to land on it, so after four seconds
        // anything from 1.9 to 2 metres passes, but going past the goal does not. The exact goal
        // is checked through endZpos.
        Assert.InRange(end.Z - start.Z, 1.9f, 2.0f);
        Assert.Equal(start.X, end.X);
        Assert.Equal(start.Y, end.Y);
        Assert.Equal(start.Z + 2f, mover.endZpos);
    }
}
