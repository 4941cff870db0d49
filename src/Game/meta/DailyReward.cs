using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>
/// The seven-day calendar of the menu: a visit a day after the last gift gives the next day's gift, a
/// longer gap starts the streak over, and an ad gives the day's gift once more.
/// </summary>
public sealed class DailyReward : Behaviour
{
    public const int Days = 7;
    /// <summary>Hours after the last gift from which the next one is due, and after which the streak breaks.</summary>
    public const double DueHours = 24, BreakHours = 48;
    /// <summary>The hero gift of day 7 pays this instead once the heroes it can give are all open.</summary>
    public const int LastHeroGift = 6, SpareGems = 30, SpareCoins = 1500;

    /// <summary>One per day: marks the day being given.</summary>
    public SceneObject[] days = Array.Empty<SceneObject>();
    /// <summary>One per day: marks the days already taken.</summary>
    public SceneObject[] takenMarks = Array.Empty<SceneObject>();
    /// <summary>The day of the gift on show.</summary>
    public int giftDay;
    /// <summary>The panel the calendar shows in (this object when unset).</summary>
    public SceneObject? panel;
    /// <summary>The "Double daily reward" offer; it goes once used.</summary>
    public SceneObject? doubleOffer;
    /// <summary>Says when the next gift comes, while none is due.</summary>
    public Text? nextText;
    /// <summary>The close button's label: "Collect" with a gift on show, else "Close".</summary>
    public Text? closeLabel;

    bool _doubled;
    /// <summary>A gift was given on this visit (the ad may double it).</summary>
    public bool GiftGiven { get; private set; }

    SceneObject Panel => panel ?? Object;

    /// <summary>Hours since the last gift; negative when the clock was set back.</summary>
    public static double HoursSinceLast() => (LocalClock.Now - SaveSystem.lastEnterDate).TotalHours;

    /// <summary>Gives the gift that is due, if one is, and shows the calendar with it.</summary>
    public void Init()
    {
        double h = HoursSinceLast();
        if (h >= DueHours && h <= BreakHours)
        {
            if (SaveSystem.reward >= Days || SaveSystem.reward < 0) SaveSystem.reward = 0;
            GetReward(SaveSystem.reward);
            ShowPanel();
        }
        else if (h > BreakHours)
        {
            // A broken streak starts over, the stored index with it.
            SaveSystem.reward = 0;
            GetReward(0);
            ShowPanel();
        }
    }

    /// <summary>Gives day i's gift, moves the streak on and stores all of it in one write.</summary>
    public void GetReward(int i)
    {
        i = Math.Clamp(i, 0, Days - 1);
        Mark(i);
        giftDay = i;
        ShownCash.Hold(() => Grant(i));
        SaveSystem.reward = i + 1;
        SaveSystem.lastEnterDate = LocalClock.Now;
        // The gift, the day index and the date reach the disk together: a crash cannot give the gift twice.
        SaveSystem.SaveDate();
        SaveSystem.SaveChanges();
        GiftGiven = true;
        _doubled = false;
        doubleOffer?.SetActive(true);
    }

    /// <summary>Grants the day's gift once more (the ad's reward) and closes the calendar; only once a gift.</summary>
    public void GetOption()
    {
        if (!GiftGiven || _doubled) return;
        _doubled = true;
        ShownCash.Hold(() => Grant(giftDay));
        SaveSystem.SaveChanges();
        doubleOffer?.SetActive(false);
        Close();
    }

    public void GetForAds()
    {
        if (!GiftGiven || _doubled) return;
        var request = new AdRequest("Double daily reward");
        request.OnReward += () => { if (!IsDestroyed) GetOption(); };
        AdsWork.CallReward(request);
    }

    /// <summary>Shows the calendar as it stands (also between gifts), with the taken days marked.</summary>
    public void ShowPanel()
    {
        // Today's gift is marked as today's, not among the days before it.
        int taken = Math.Clamp(GiftGiven ? giftDay : SaveSystem.reward, 0, Days);
        for (int k = 0; k < takenMarks.Length; k++) takenMarks[k].SetActive(k < taken);
        if (!GiftGiven) Mark(-1);
        doubleOffer?.SetActive(GiftGiven && !_doubled);
        if (nextText != null) nextText.Content = GiftGiven ? "Come back tomorrow for the next gift." : NextGiftText();
        if (closeLabel != null) closeLabel.Content = GiftGiven && !_doubled ? "Collect" : "Close";
        Panel.SetActive(true);
    }

    static string NextGiftText()
    {
        double left = DueHours - HoursSinceLast();
        if (left <= 0) return "Your next gift is waiting.";
        int hours = (int)Math.Floor(left), minutes = (int)Math.Floor((left - hours) * 60);
        return hours > 0 ? $"Next gift in {hours} h {minutes} min." : $"Next gift in {Math.Max(1, minutes)} min.";
    }

    public void Close() => Panel.SetActive(false);

    void Mark(int i)
    {
        for (int k = 0; k < days.Length; k++) days[k].SetActive(k == i);
    }

    /// <summary>The gift of a day, in memory; the caller stores it.</summary>
    public static void Grant(int day)
    {
        switch (day)
        {
            case 0: SaveSystem.AddMoney(100); break;
            case 1: SaveSystem.GemsCount = Saturating.Add(SaveSystem.gems, 10); break;
            case 2: SaveSystem.AddMoney(500); break;
            case 3: SaveSystem.GemsCount = Saturating.Add(SaveSystem.gems, 20); break;
            case 4: SaveSystem.AddMoney(1000); break;
            case 5:
                var skins = SaveSystem.OpenedSkins;
                int free = skins == null ? -1 : Array.IndexOf(skins, false);
                if (free >= 0) skins![free] = true;
                break;
            case 6:
                int hero = SaveSystem.UnlockNextHero();
                if (hero < 0 || hero >= LastHeroGift)
                {
                    SaveSystem.GemsCount = Saturating.Add(SaveSystem.gems, SpareGems);
                    SaveSystem.AddMoney(SpareCoins);
                }
                break;
        }
    }

    /// <summary>What a day gives, as the calendar names it.</summary>
    public static (string Icon, string Text) Describe(int day) => day switch
    {
        0 => ("coin", "100"),
        1 => ("gem", "10"),
        2 => ("coin", "500"),
        3 => ("gem", "20"),
        4 => ("coin", "1000"),
        5 => ("star", "Skin"),
        _ => ("crown", "Hero"),
    };
}
