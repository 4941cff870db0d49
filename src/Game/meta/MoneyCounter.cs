using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>A coin counter with its own running count, for the screens that spend coins (the skin and glove shop).</summary>
public class MoneyCounter : Behaviour
{
    int _count;
    Text? _text;

    public int Count => _count;

    protected override void Awake()
    {
        _text = GetComponentInChildren<Text>(true);
        _count = SaveSystem.MoneyCount;
        Show();
    }

    // Coins earned elsewhere (a daily gift) reach the counter when it is shown again.
    protected override void OnEnable()
    {
        _count = SaveSystem.MoneyCount;
        Show();
    }

    /// <summary>Whether the count is at least the amount.</summary>
    public bool CheckCount(int comparingCount) => _count >= comparingCount;

    /// <summary>Takes coins; never more than there are. Storing is left to the caller's bulk save.</summary>
    public bool GiveAway(int count)
    {
        if (count < 0 || count > _count) return false;
        _count -= count;
        Show();
        SaveSystem.MoneyCount = _count;
        return true;
    }

    /// <summary>Adds coins and stores them.</summary>
    public void Add(int count)
    {
        if (count <= 0) return;
        _count += count;
        Show();
        SaveSystem.MoneyCount = _count;
        SaveSystem.SaveChanges();
    }

    void Show()
    {
        if (_text != null) _text.Content = _count.ToString(CultureInfo.InvariantCulture);
    }
}
