using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>
/// The tutorial's last lesson, in the menu after the battle lessons: the coins the lessons paid buy a
/// first upgrade, with a hand and a short line on the shop's page; then the hand leads on to Play.
/// </summary>
public sealed class ShopLesson : Behaviour
{
    public const string BuyText = "Your lessons paid for this: buy Health, and every unit of yours has more health for good.";
    public const string PlayText = "Well done! Upgrades last for good. Now go to the map and press Play.";

    public DownMenu? Tabs;
    public int ShopTab = -1, MapTab = -1;
    /// <summary>The entry the lesson buys.</summary>
    public ShopProp? Entry;
    public SceneObject? Play;
    public Text? Caption;
    public SceneObject? CaptionBox;
    /// <summary>The shop page's own line, which the lesson's stands in for.</summary>
    public SceneObject? Note;
    public LessonHand? Hand;
    /// <summary>Whether a pop-up covers the menu (the day's gift, a chest card): the hand waits.</summary>
    public Func<bool>? Covered;

    /// <summary>Whether the lesson runs in this menu.</summary>
    public bool Running { get; private set; }
    /// <summary>The upgrade has been bought: what is left is the way to Play.</summary>
    public bool Bought { get; private set; }

    /// <summary>
    /// The battle lessons are done and nothing is bought yet, on the first level, with the coins for the
    /// first Health level: a player who has spent them elsewhere or played on is not held back.
    /// </summary>
    public static bool Due
    {
        get
        {
            int records = Catalog.Main.Training.Length;
            return records > 0 && SaveSystem.TrainingCompleted >= records - 1 && SaveSystem.CurrentLevel == 0
                && SaveSystem.HealthLevel == 0 && SaveSystem.DamageLevel == 0 && SaveSystem.MagicLevel == 0
                && SaveSystem.money >= ShopProp.PriceAt(propType.Health, 0);
        }
    }

    /// <summary>Starts the lesson if it is due: the menu opens on the shop.</summary>
    public void Begin()
    {
        Running = Due;
        CaptionBox?.SetActive(false);
        if (!Running) return;
        Tabs?.Press(ShopTab);
        Note?.SetActive(false);
    }

    protected override void Update()
    {
        if (!Running) return;
        if (!Bought && Entry != null && Entry.GetLevel() > 0) Bought = true;
        int tab = Tabs?.Selected ?? -1;
        CaptionBox?.SetActive(tab == ShopTab);
        if (Caption != null) Caption.Content = Bought ? PlayText : BuyText;
        if (Hand == null) return;
        if (Covered?.Invoke() == true) Hand.Hide();
        else if (!Bought) Hand.Point(tab == ShopTab ? BuyPoint : ShopTabPoint);
        else Hand.Point(tab == MapTab ? PlayPoint : MapTabPoint);
    }

    /// <summary>For a bot or a test: buys the upgrade the hand points at, the way its button does.</summary>
    public bool Follow()
    {
        if (!Running || Bought || Entry?.buyButton is not { } buy) return false;
        Tabs?.Press(ShopTab);
        buy.OnClick.Invoke();
        return Entry.GetLevel() > 0;
    }

    static Vector2? At(SceneObject? o) =>
        o is { ActiveInHierarchy: true } && o.GetComponent<RectTransform>() is { } r ? LessonHand.BesideLabel(r.ScreenRect) : null;

    /// <summary>A tab sits on the screen's bottom edge: the hand taps high on its icon, so all of it shows.</summary>
    Vector2? Tab(int i)
    {
        if (Tabs == null || i < 0 || i >= Tabs.Menu.Count || Tabs.Menu[i].Button.Object is not { ActiveInHierarchy: true } tab) return null;
        var rect = tab.GetComponent<RectTransform>()!.ScreenRect;
        return rect.Center + new Vector2(rect.Width * 0.18f, -rect.Height * 0.22f);
    }

    Vector2? BuyPoint() => At(Entry?.buyButton?.Object);
    Vector2? ShopTabPoint() => Tab(ShopTab);
    Vector2? MapTabPoint() => Tab(MapTab);
    Vector2? PlayPoint() => At(Play);
}
