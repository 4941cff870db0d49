using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game.Units;

/// <summary>
/// The hero panel: pick the current hero among the unlocked ones and raise a hero's level up to 5,
/// for gems or by watching the "Upgrade hero" ad. It keeps no state of its own: the current hero and
/// the levels live in the save record, and every change rebuilds what the panel shows.
/// </summary>
public sealed class HeroUpgrade : Behaviour
{
    public const int maxlevel = 5;
    public const string AdPlacement = "Upgrade hero";

    /// <summary>The live panel.</summary>
    public static HeroUpgrade? heroUpgrade => GameContext.Current.Live<HeroUpgrade>();

    public Transform? HeroButtons;
    public SceneObject? upgradeButton, CostObject, AdsButton;
    public Text? ActionCost, ActionDescription, HeroName;
    public Image? heroPreview, HeroSpell;
    public Transform? spells;
    public SceneObject? spellsEmptyObject;
    /// <summary>The words before the spell badges; they go with the badges.</summary>
    public SceneObject? spellsCaption;
    public Transform? Starts;
    public Transform? selectObject;
    public HeroController? controller;
    /// <summary>The shown hero, for the tests and the tutorial.</summary>
    public HeroObject? Shown { get; private set; }

    /// <summary>Raised after a purchase for gems.</summary>
    public event gameAction? OnHeroUpgraded;

    protected override void OnDestroy() => Release(this);

    /// <summary>
    /// Lets go of a panel that goes. One set up while still hidden never woke, so its own OnDestroy
    /// never runs: whoever set it up lets go of it (else it kept its whole scene alive).
    /// </summary>
    public static void Release(HeroUpgrade panel)
    {
        GameContext.Current.Leave(panel);
    }

    IEnumerable<HeroButton> Buttons()
    {
        if (HeroButtons == null) yield break;
        for (int i = 0; i < HeroButtons.ChildCount; i++)
            if (HeroButtons.GetChild(i).Object.GetComponent<HeroButton>() is { } b) yield return b;
    }

    public void Init()
    {
        this.Game().Arrive(this);
        Buttons().FirstOrDefault(b => b.hero != null && b.hero.id == (uint)HeroLogic.CurrentHeroId)?.Select();
        Refresh(true);
        int n = unlockedHeroes();
        spellsEmptyObject?.SetActive(n == 0);
        spellsCaption?.SetActive(n > 0);
        if (spells != null)
            for (int i = 0; i < spells.ChildCount; i++) spells.GetChild(i).Object.SetActive(i < Math.Min(n, 4));
        // With no hero unlocked nothing is selected: show the first one, locked.
        if (Shown == null && Buttons().FirstOrDefault() is { hero: { } first }) ShowHero(first, false);
    }

    /// <summary>The index of the first locked hero: heroes unlock in order, so the count of unlocked ones.</summary>
    public int unlockedHeroes()
    {
        var heroes = SaveSystem.OpenedHeroes;
        if (heroes == null) return 0;
        int i = Array.IndexOf(heroes, 0);
        return i < 0 ? heroes.Length : i;
    }

    public void Refresh(bool select)
    {
        foreach (var b in Buttons())
        {
            b.LockRefresh();
            b.StartRefresh();
            if (select && b.hero != null && b.hero.id == (uint)HeroLogic.CurrentHeroId && HeroLogic.LevelOf((int)b.hero.id) >= 1)
                SelectHero(b.hero);
        }
    }

    public void SelectHero(HeroObject heroObject)
    {
        SaveSystem.CurrentHero = (int)heroObject.id;
        var button = Buttons().FirstOrDefault(b => b.hero == heroObject);
        if (selectObject != null && button != null)
        {
            selectObject.SetParent(button.Transform, false);
            selectObject.SetSiblingIndex(0);
            selectObject.Object.SetActive(true);
        }
        ShowHero(heroObject, true);
    }

    public void ShowHero(HeroObject heroObject, bool opened)
    {
        Shown = heroObject;
        if (AdsButton?.GetComponent<Button>() is { } ads)
        {
            ads.OnClick.RemoveAllListeners();
            ads.OnClick.AddListener(() => ShowAds(heroObject));
        }
        int level = HeroLogic.LevelOf((int)heroObject.id);
        if (opened)
        {
            if (heroPreview != null) heroPreview.Color = Color4.White;
            if (level < maxlevel)
            {
                upgradeButton?.SetActive(true);
                CostObject?.SetActive(true);
                // Without an ad manager there is no ad to offer.
                AdsButton?.SetActive(AdsWork.Manager != null);
                if (upgradeButton?.GetComponent<Button>() is { } buy)
                {
                    buy.OnClick.RemoveAllListeners();
                    buy.OnClick.AddListener(() => UpgradeHero(heroObject));
                }
                upgradeButton?.SetActive(SaveSystem.gems >= CalcCost(level));
                if (ActionCost != null) ActionCost.Content = Cost(level);
            }
            else DisableBuy();
        }
        else
        {
            if (heroPreview != null) heroPreview.Color = new Color4(0, 0, 0, 1);
            DisableBuy();
        }
        if (Starts != null)
            for (int i = 0; i < Starts.ChildCount && i < maxlevel; i++)
                if (Starts.GetChild(i).ChildCount > 0) Starts.GetChild(i).GetChild(0).Object.SetActive(i < level);
        // A locked hero is shown in the panel only, never on the field.
        if (opened) controller?.InitHero((int)heroObject.id);
        if (heroPreview != null) heroPreview.Icon = "unit:" + heroObject.gameObject;
        if (HeroName != null) HeroName.Content = heroObject.HeroName;
        if (HeroSpell != null) HeroSpell.Icon = heroObject.SpellIcon;
        if (ActionDescription != null) ActionDescription.Content = Describe(heroObject);
    }

    /// <summary>The hero's action with its value in red (a heal shows without its sign).</summary>
    public static string Describe(HeroObject hero) =>
        hero.ActionDescription.Replace("{vl}", "<color=red>" + Value(hero) + "</color>");

    static string Value(HeroObject hero) =>
        MathF.Round(hero.ActionValue(), 2).ToString(CultureInfo.InvariantCulture);

    /// <summary>Gems for the step up from a level: 5 + 5 × level.</summary>
    public static int CalcCost(int level) => GameManager.HeroDefaultUpgradeCost + GameManager.HeroLevelUpgradeCost * level;

    /// <summary>The price text for a level: empty at the top, red when the player is short.</summary>
    public static string Cost(int level)
    {
        if (level >= maxlevel) return "";
        int price = CalcCost(level);
        string digits = price.ToString(CultureInfo.InvariantCulture);
        return SaveSystem.gems < price ? "<color=red>" + digits + "</color>" : digits;
    }

    public void UpgradeHero(HeroObject heroObject)
    {
        int level = HeroLogic.LevelOf((int)heroObject.id);
        // The panel never unlocks a hero, and no hero goes past the top level.
        if (level < 1 || level >= maxlevel) return;
        int price = CalcCost(level);
        if (SaveSystem.gems < price) return;
        SaveSystem.GemsCount = SaveSystem.gems - price;
        SaveSystem.OpenedHeroes[heroObject.id] = level + 1;
        SaveSystem.SaveChanges();
        Refresh(true);
        SendUpgrade(heroObject.HeroName + ") upgrade", level + 1);
        ShowHero(heroObject, true);
        OnHeroUpgraded?.Invoke();
    }

    public void ShowAds(HeroObject heroObject)
    {
        AdsWork.CallReward(new AdRequest(AdPlacement) { OnReward = () => AdWatched(heroObject) });
    }

    void AdWatched(HeroObject heroObject)
    {
        int level = HeroLogic.LevelOf((int)heroObject.id);
        if (level < 1 || level >= maxlevel) return;
        SaveSystem.CurrentHero = (int)heroObject.id;
        SaveSystem.OpenedHeroes[heroObject.id] = level + 1;
        SaveSystem.SaveChanges();
        SendUpgrade(heroObject.HeroName + ") upgrade (by ads)", level + 1);
        if (IsDestroyed) return;
        Refresh(true);
        ShowHero(heroObject, true);
    }

    static void SendUpgrade(string what, int level) => UpgradeEvents.SendBuyUpgrade("Hero (" + what, level, SaveSystem.CurrentLevel);

    public void DisableBuy()
    {
        AdsButton?.SetActive(false);
        CostObject?.SetActive(false);
        upgradeButton?.SetActive(false);
    }

    /// <summary>Saves (the panel's close control).</summary>
    public void Close() => SaveSystem.SaveChanges();

    /// <summary>Shows the panel over the screen, set up afresh.</summary>
    public void Open()
    {
        PanelRoot.SetActive(true);
        Init();
    }

    /// <summary>Saves and hides the panel.</summary>
    public void Hide()
    {
        Close();
        PanelRoot.SetActive(false);
    }

    /// <summary>The object shown and hidden as the panel: its veil's holder.</summary>
    public SceneObject PanelRoot => Transform.Parent?.Object ?? Object;
}
