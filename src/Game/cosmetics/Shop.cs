using Rollforge.Engine;

namespace Rollforge.Game.Cosmetics;

/// <summary>
/// One page of the skin and glove shop: tiles locked until bought, one of the unlocked ones selected.
/// The opened flags are the save's own array, so a tile's state and the store never disagree.
/// </summary>
public abstract class Shop : Behaviour
{
    /// <summary>Price of a random unlock.</summary>
    public const int RandomPrice = 1000;
    /// <summary>What a chosen-tile unlock takes, whatever the tile's cost.</summary>
    public const int ChosenPrice = 250;
    /// <summary>The tile every player owns from the start (the plain skin, the plain gloves).</summary>
    public const int FreeIndex = 0;

    /// <summary>Every tile of the page in authored order; holds the tiles still locked.</summary>
    public List<Item> _closedItems = new();
    public SceneObject? _currentBacklight;
    public MoneyCounter? _moneyCounter;
    public Button? _unlockButton;
    public readonly List<Item> _openedItems = new();
    protected bool[] _itemsStatuses = [];
    protected Item? _currentItem;
    bool _isInited;

    public event Action<int>? ItemUnlocked;
    public event Action<int>? ItemSelected;

    public Item? CurrentItem => _currentItem;

    protected abstract void GetItemsStatuses();
    protected abstract void GetCurrentItem();
    protected abstract void SaveCurrentItem(int index);
    protected abstract void SaveOpenedItem(int index);

    protected override void Awake() => _unlockButton?.OnClick.AddListener(UnlockItem);

    protected override void Start()
    {
        GetItemsStatuses();
        SetOpenedItems();
        SetUnlockButton();
        GetCurrentItem();
        // A saved index with no unlocked tile (a fresh save, a hand-edited file) selects the free tile.
        _currentItem ??= Opened(FreeIndex) ?? (_openedItems.Count > 0 ? _openedItems[0] : null);
        if (_currentItem != null) ChangeCurrentItem(_currentItem);
    }

    protected override void OnEnable()
    {
        if (!_isInited) return;
        Resync();
        SetUnlockButton();
    }

    /// <summary>
    /// What changed while the page was away (the unit skin picker shares the skins, battles discover
    /// gloves, the daily gift opens a skin): newly owned tiles open without a fanfare, and the saved
    /// choice is the selected tile again.
    /// </summary>
    void Resync()
    {
        for (int i = 0; i < _itemsStatuses.Length; i++)
        {
            if (!_itemsStatuses[i]) continue;
            int at = _closedItems.FindIndex(t => t.Index == i);
            if (at >= 0) Restore(at);
        }
        var before = _currentItem;
        GetCurrentItem();
        _currentItem ??= before;
        if (_currentItem != null && _currentItem != before) ChangeCurrentItem(_currentItem);
    }

    /// <summary>The unlocked tile with an item index, or null.</summary>
    protected Item? Opened(int index) => _openedItems.Find(t => t.Index == index);

    /// <summary>
    /// Opens the tiles the save says are owned, plus the free one, without raising unlocks. An owned
    /// index with no tile (the gloves' flags also mark unit kinds) is passed over; the store is written
    /// once at the end, not once per tile.
    /// </summary>
    public void SetOpenedItems()
    {
        int free = _closedItems.FindIndex(t => t.Index == FreeIndex);
        if (free >= 0) Restore(free);
        for (int i = 0; i < _itemsStatuses.Length; i++)
        {
            if (!_itemsStatuses[i]) continue;
            int at = _closedItems.FindIndex(t => t.Index == i);
            if (at >= 0) Restore(at);
        }
        _isInited = true;
        SaveSystem.SaveChanges();
    }

    void Restore(int position)
    {
        var tile = _closedItems[position];
        tile.Open();
        _closedItems.RemoveAt(position);
        _openedItems.Add(tile);
        tile.Clicked += OnItemClicked;
    }

    public bool CheckIfMoneyIsEnough() => _moneyCounter != null && _moneyCounter.CheckCount(RandomPrice);

    public void SetUnlockButton()
    {
        if (_unlockButton != null) _unlockButton.Interactable = CheckIfMoneyIsEnough() && _closedItems.Count > 0;
    }

    /// <summary>The random unlock: 1000 money for one locked tile, while the page shows and the money is there.</summary>
    public void UnlockItem()
    {
        if (!Object.ActiveInHierarchy || _closedItems.Count == 0 || _moneyCounter == null) return;
        if (!_moneyCounter.CheckCount(RandomPrice) || !_moneyCounter.GiveAway(RandomPrice)) return;
        OpenRandomItem();
        SetUnlockButton();
    }

    public void OpenRandomItem()
    {
        if (_closedItems.Count == 0) return;
        OpenItem(Rng.Range(0, _closedItems.Count));
    }

    /// <summary>The chosen-tile unlock: the tile's cost must be there, and so must what is actually taken.</summary>
    public void MoneyUnlock(Item item)
    {
        int at = _closedItems.IndexOf(item);
        if (at < 0 || _moneyCounter == null) return;
        if (!_moneyCounter.CheckCount(Math.Max(item.cost, ChosenPrice)) || !_moneyCounter.GiveAway(ChosenPrice)) return;
        OpenItem(at);
        SetUnlockButton();
    }

    /// <summary>Opens the locked tile at a position of the locked list, stores it and announces it.</summary>
    public void OpenItem(int itemIndex)
    {
        if (itemIndex < 0 || itemIndex >= _closedItems.Count) return;
        var tile = _closedItems[itemIndex];
        Restore(itemIndex);
        SaveOpenedItem(tile.Index);
        if (_isInited) ItemUnlocked?.Invoke(tile.Index);
    }

    public void OnItemClicked(Item item)
    {
        _currentItem = item;
        ChangeCurrentItem(item);
    }

    /// <summary>Moves the highlight onto the tile, stores the choice and announces it.</summary>
    public void ChangeCurrentItem(Item item)
    {
        if (_currentBacklight != null)
        {
            _currentBacklight.SetActive(true);
            _currentBacklight.Transform.SetParent(item.Transform, false);
            _currentBacklight.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            // Behind the tile's picture and lock, over its background.
            _currentBacklight.Transform.SetSiblingIndex(0);
        }
        SaveCurrentItem(item.Index);
        ItemSelected?.Invoke(item.Index);
    }
}
