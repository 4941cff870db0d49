using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>
/// A coin counter for the screens that spend coins (the skin and glove shop). It always reads and writes
/// the live coins, so coins earned elsewhere while it is on screen (a daily gift) are never overwritten
/// by an old count.
/// </summary>
public class MoneyCounter : Behaviour
{
    Text? _text;
    bool _listening;

    public int Count => SaveSystem.money;

    protected override void Awake()
    {
        _text = GetComponentInChildren<Text>(true);
        Show();
    }

    protected override void OnEnable() => Show();

    protected override void Start()
    {
        if (CashController.controller is { } cash && !_listening)
        {
            cash.onCashChanged += Show;
            _listening = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_listening && CashController.controller is { } cash) cash.onCashChanged -= Show;
    }

    /// <summary>Whether the coins are at least the amount.</summary>
    public bool CheckCount(int comparingCount) => Count >= comparingCount;

    /// <summary>Takes coins; never more than there are. Storing is left to the caller's bulk save.</summary>
    public bool GiveAway(int count)
    {
        if (count < 0 || count > Count) return false;
        SaveSystem.MoneyCount = Count - count;
        Show();
        return true;
    }

    /// <summary>Adds coins and stores them.</summary>
    public void Add(int count)
    {
        if (count <= 0) return;
        SaveSystem.MoneyCount = Count + count;
        Show();
        SaveSystem.SaveChanges();
    }

    void Show()
    {
        if (_text != null && !IsDestroyed) _text.Content = Count.ToString(CultureInfo.InvariantCulture);
    }
}
