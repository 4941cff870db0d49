using System.Globalization;
using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>
/// The glossary page: a card per unit kind (discovered or not, recipe, level, gem upgrade), the
/// discovery count, and the choice between the standard and the elemental die, which also picks the page.
/// </summary>
public sealed class UnitCardsGlossary : Behaviour
{
    /// <summary>The basic kinds every player has from the start, counted as found.</summary>
    public const int AlwaysKnown = 6;
    /// <summary>All the kinds the count runs up to.</summary>
    public const int TotalKinds = 38;
    /// <summary>Tracked kinds: the slots 0 to 31 of the discovery flags.</summary>
    public const int TrackedKinds = 32;
    /// <summary>Wait between two cards of a rebuild (seconds).</summary>
    const float CardStep = 0.05f;
    const int SelectBurst = 30;

    public Text? unlockUnits;
    public UnitCard[] Card = Array.Empty<UnitCard>();
    public CheckUnit? unitPanel;
    /// <summary>False: the standard page; true: the elemental page.</summary>
    public bool currentCategory;
    public UnitObject[] SimplePage = Array.Empty<UnitObject>();
    public UnitObject[] ElementPage = Array.Empty<UnitObject>();
    public DiceCam? diceCam;
    public SceneObject? CubeSelectMenu;
    public ParticleEffect? SelectEffect;
    public SceneObject? OpenArrow;
    public SceneObject? Selected;
    /// <summary>[0] the standard die's slot cover, [1] the elemental die's (shown while elemental dice are locked).</summary>
    public SceneObject[] CubeLock = Array.Empty<SceneObject>();
    /// <summary>One picture per die kind; only the chosen one shows.</summary>
    public SceneObject[] CubeType = Array.Empty<SceneObject>();
    /// <summary>The page toggles, kept in step with the page shown.</summary>
    public Toggle? SimpleTab, ElementTab;

    Routine? _rebuild;
    bool _started;

    protected override void Start()
    {
        _started = true;
        currentCategory = SaveSystem.ElementalDiceSelected;
        ResetCubes();
        ShowChosenDie(SaveSystem.ElementalDiceSelected ? 1 : 0, burst: false);
        CountUnits();
        Rebuild();
    }

    protected override void OnEnable()
    {
        if (_started) { CountUnits(); Rebuild(); }
    }

    /// <summary>The discovery count: the basic kinds and every tracked kind found.</summary>
    public static int Discovered()
    {
        var opened = SaveSystem.OpenedGloves;
        int n = AlwaysKnown;
        if (opened != null)
            for (int i = 0; i < Math.Min(TrackedKinds, opened.Length); i++)
                if (opened[i]) n++;
        return n;
    }

    void CountUnits()
    {
        if (unlockUnits != null)
            unlockUnits.Content = Discovered().ToString(CultureInfo.InvariantCulture) + " of " + TotalKinds.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A given page (the page toggles).</summary>
    public void ShowPage(bool elemental)
    {
        if (currentCategory == elemental) return;
        currentCategory = elemental;
        Rebuild();
    }

    /// <summary>The elemental die's slot looks locked while elemental dice are.</summary>
    public void ResetCubes()
    {
        if (CubeLock.Length > 1) CubeLock[1].SetActive(SaveSystem.selectedDice == SaveSystem.DiceLocked);
        if (CubeLock.Length > 0) CubeLock[0].SetActive(false);
    }

    /// <summary>
    /// Chooses die i (0 standard, 1 elemental) and its page. Nothing while elemental dice are locked; a
    /// number past the two dice is ignored, so the stored choice is only ever 2 or 3.
    /// </summary>
    public void SelectCube(int i)
    {
        if (SaveSystem.selectedDice == SaveSystem.DiceLocked || i < 0 || i > 1) return;
        SaveSystem.selectedDice = i == 1 ? SaveSystem.ElementalDiceChosen : SaveSystem.StandardDiceChosen;
        var store = SettingsStore.Current;
        store.SetInt(StoreKeys.DiceMode, SaveSystem.selectedDice);
        store.Save();
        ShowChosenDie(i, burst: true);
        CloseCubeSelect();
        if (diceCam != null) diceCam.move = true;
        currentCategory = i == 1;
        Rebuild();
    }

    void ShowChosenDie(int i, bool burst)
    {
        if (Selected != null && i < CubeLock.Length && CubeLock[i].GetComponent<RectTransform>() is { } slot &&
            Selected.GetComponent<RectTransform>() is { } mark)
            mark.MovePivotTo(slot.CanvasPivot);
        for (int k = 0; k < CubeType.Length; k++) CubeType[k].SetActive(k == i);
        if (burst) SelectEffect?.Emit(SelectBurst);
    }

    public void OpenCubeSelect()
    {
        if (CubeSelectMenu == null) return;
        if (CubeSelectMenu.ActiveSelf) { CloseCubeSelect(); return; }
        CubeSelectMenu.SetActive(true);
        ResetCubes();
        if (OpenArrow != null) OpenArrow.Transform.LocalScale = new Vector3(-1, -1, -1);
    }

    public void CloseCubeSelect()
    {
        CubeSelectMenu?.SetActive(false);
        if (OpenArrow != null) OpenArrow.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Whether the dice choice is open (Esc closes it first).</summary>
    public bool CubeSelectOpen => CubeSelectMenu is { ActiveSelf: true };

    void Rebuild()
    {
        SimpleTab?.SetIsOnWithoutNotify(!currentCategory);
        ElementTab?.SetIsOnWithoutNotify(currentCategory);
        StopRoutine(_rebuild);
        _rebuild = StartRoutine(RebuildCards());
    }

    IEnumerator<object?> RebuildCards()
    {
        var page = currentCategory ? ElementPage : SimplePage;
        // Every card answers for its new unit at once, even before its flip shows it.
        for (int k = 0; k < Card.Length; k++)
        {
            var card = Card[k];
            card.Object.SetActive(k < page.Length);
            if (k >= page.Length) continue;
            card.shownUnit = page[k];
            if (card.GetComponent<Button>() is { } button)
            {
                button.OnClick.RemoveAllListeners();
                button.OnClick.AddListener(() => { if (card.shownUnit is { } u) CardClick(card, u); });
            }
        }
        for (int k = 0; k < Math.Min(Card.Length, page.Length); k++)
        {
            Card[k].ChangeCard(page[k]);
            yield return new WaitSeconds(CardStep);
        }
    }

    /// <summary>Opens the unit's panel; the first look clears its "new" marker and is stored.</summary>
    public void CardClick(UnitCard card, UnitObject unit)
    {
        if (unitPanel != null)
        {
            unitPanel.ShowUnit(unit);
            var panel = unitPanel.Transform.Parent?.Object ?? unitPanel.Object;
            panel.SetActive(true);
            panel.GetComponent<AnimationPlayer>()?.Play("unitShow");
        }
        card.Lock?.SetActive(false);
        card.attention?.SetActive(false);
        var checkedFlags = SaveSystem._checkedGloves;
        if (unit.index >= 0 && checkedFlags != null && unit.index < checkedFlags.Length && !checkedFlags[unit.index])
            SaveSystem.SaveCheckedGlove(unit.index);
        Attention.HideWhenAllSeen();
    }
}
