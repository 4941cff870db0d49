/*
 * Tests the daily reward calendar: which day's gift a visit gives, what is stored afterwards, and
 * that a crash while saving neither loses nor doubles a gift. Visit fixes the clock and stores the
 * last gift's date and index, Calendar builds the component with its seven days, and Init then
 * decides and pays. DiskStore stands in for a settings store whose flushes can fail, and Restart
 * opens a new store on what was flushed.
 */
using Rollforge.Engine;
using Rollforge.Game.Tests.Save;

namespace Rollforge.Game.Tests.Meta;

/// <summary>A store whose flushes go to a "disk" that a crash leaves behind; a flush can be made to fail like a crash.</summary>
sealed class DiskStore : SettingsStore
{
    readonly Dictionary<string, Value> _disk;
    /// <summary>
    /// How many more flushes succeed; at 0 the next Save throws.
    /// </summary>
    public int FlushesLeft = int.MaxValue;

    DiskStore(Dictionary<string, Value> disk)
    {
        _disk = disk;
        Replace(disk);
    }

    public DiskStore() : this(new Dictionary<string, Value>()) { }

    public override void Save()
    {
        // Throws before the disk is touched, so a failed flush leaves the previous contents whole.
        if (FlushesLeft-- <= 0) throw new IOException("crash");
        // Cleared first so that keys no longer in the store vanish from the disk too.
        _disk.Clear();
        foreach (var (k, v) in Values) _disk[k] = v;
    }

    /// <summary>What a restart finds: only what reached the disk.</summary>
    public DiskStore Restart() => new(_disk);
}

public sealed class DailyRewardTests : IDisposable
{
    static readonly DateTime Now = new(2026, 5, 10, 12, 0, 0);
    readonly SaveFixture _save = new();
    GameHost _host => _save.Host;

    public void Dispose()
    {
        _host.Dispose();
        _save.Dispose();
    }

    DailyReward Calendar()
    {
        _host.MakeCurrent();
        var o = SceneObject.Create("Daily");
        var d = o.AddComponent<DailyReward>();
        d.days = Enumerable.Range(0, 7).Select(i => SceneObject.Create("Day" + i, o)).ToArray();
        d.takenMarks = Enumerable.Range(0, 7).Select(i => SceneObject.Create("Taken" + i, o)).ToArray();
        // Starts inactive, so a test can tell from ActiveSelf whether Init opened the calendar.
        o.SetActive(false);
        return d;
    }

    /// <summary>
    /// The store is filled before LoadRecord because the record is read from it. A first visit
    /// leaves the date unset, which differs from a visit zero hours after the last one.
    /// </summary>
    void Visit(double hoursSinceLast, int reward, bool first = false)
    {
        GameContext.Current.Clock = () => Now;
        if (!first) _save.Store.SetString(StoreKeys.RewardDate, LocalClock.Format(Now.AddHours(-hoursSinceLast)));
        _save.Store.SetInt(StoreKeys.RewardIndex, reward);
        SaveSystem.LoadRecord();
    }

    /// <summary>
    /// Under 24 hours, or with a last date in the future (-5), nothing is given. From 24 up to and
    /// including 48 hours the stored day is given; about a second more (48.0003) starts again at
    /// day 0. An index of 7 is past the last day and also starts over.
    /// </summary>
    [Theory]
    // hours since the last gift, stored index, day given (-1 none), index after, coins, gems
    [InlineData(20, 3, -1, 3, 0, 0)]
    [InlineData(30, 3, 3, 4, 0, 20)]
    [InlineData(24, 0, 0, 1, 100, 0)]
    [InlineData(48, 3, 3, 4, 0, 20)]
    [InlineData(48.0003, 3, 0, 1, 100, 0)]
    [InlineData(50, 5, 0, 1, 100, 0)]
    [InlineData(25, 7, 0, 1, 100, 0)]
    [InlineData(30, 4, 4, 5, 1000, 0)]
    [InlineData(-5, 2, -1, 2, 0, 0)]
    public void TheCalendarByHoursSinceTheLastVisit(double hours, int stored, int day, int after, int coins, int gems)
    {
        Visit(hours, stored);
        var d = Calendar();
        d.Init();
        Assert.Equal(day >= 0, d.Object.ActiveSelf);
        Assert.Equal(after, SaveSystem.reward);
        Assert.Equal(coins, SaveSystem.money);
        Assert.Equal(gems, SaveSystem.gems);
        if (day < 0) return;
        Assert.Equal(day, d.giftDay);
        Assert.True(d.days[day].ActiveSelf);
        // Only the days before the gift are marked as taken, not the gift's own day.
        for (int k = 0; k < 7; k++) Assert.Equal(k < day, d.takenMarks[k].ActiveSelf);
        Assert.Equal(after, _save.Store.GetInt(StoreKeys.RewardIndex));
        Assert.True(LocalClock.TryParse(_save.Store.GetString(StoreKeys.RewardDate), out var date) && date == Now);
    }

    [Fact]
    public void TheFirstVisitGivesDayOne_AndTheAdDoublesItOnce()
    {
        Visit(0, 0, first: true);
        var ads = WatchedAds.Install();
        var d = Calendar();
        d.Init();
        Assert.Equal(100, SaveSystem.money);
        d.GetForAds();
        // The second call must neither ask for another ad nor pay again: 100 is doubled to 200
        // once.
        d.GetForAds();
        Assert.Equal(200, SaveSystem.money);
        Assert.Equal(200, _save.Store.GetInt(StoreKeys.Money));
        Assert.Equal(new[] { "Double daily reward" }, ads.Asked);
        Assert.False(d.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void TheLastDaysGiveASkinAndAHero_OrCoinsAndGemsOnceAllAreOwned(int day)
    {
        Visit(30, day);
        // Marks all eight heroes as owned, so day 6 has none left to give and pays 1500 coins and
        // 30 gems instead. Visit has already loaded the record, hence the second load.
        StoredArrays.SetIntArray(StoreKeys.OpenedHeroes, Enumerable.Repeat(1, 8).ToArray());
        SaveSystem.LoadRecord();
        Calendar().Init();
        if (day == 5)
        {
            Assert.True(SaveSystem.OpenedSkins[0]);
            Assert.False(SaveSystem.OpenedSkins[1]);
            return;
        }
        Assert.Equal(1500, SaveSystem.money);
        Assert.Equal(30, SaveSystem.gems);
    }

    [Fact]
    public void AGiftCannotBeTakenTwiceWhateverFlushACrashStops()
    {
        // Lets 0, 1 or 2 flushes through before the crash, so the gift is interrupted at a
        // different point each round.
        for (int flushes = 0; flushes < 3; flushes++)
        {
            var store = new DiskStore();
            SettingsStore.Current = store;
            GameContext.Current.Save = new SaveRecord();
            GameContext.Current.Clock = () => Now;
            store.SetInt(StoreKeys.Level, 3);
            store.Save();
            SaveSystem.LoadRecord();
            // Set after the setup's own Save, so that flush does not use up the count.
            store.FlushesLeft = flushes;
            try { Calendar().Init(); }
            catch (IOException) { }

            // The game starts again from what reached the disk, at the same moment, and opens the menu.
            var again = store.Restart();
            SettingsStore.Current = again;
            // A fresh record drops what the crashed run held in memory, leaving only the store to
            // load from.
            GameContext.Current.Save = new SaveRecord();
            SaveSystem.LoadRecord();
            Calendar().Init();
            // Either the gift never reached the disk and is given now, or it did and the unchanged
            // clock prevents a second one; both end at 100 coins and index 1.
            Assert.Equal(100, SaveSystem.money);
            Assert.Equal(1, SaveSystem.reward);
            Assert.Equal(100, again.GetInt(StoreKeys.Money));
        }
    }
}
