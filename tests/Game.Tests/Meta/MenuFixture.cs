using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Tests.Scenarios;

namespace Rollforge.Game.Tests.Meta;

/// <summary>An ad manager that shows nothing and grants every reward at once (the ad was watched to the end).</summary>
sealed class WatchedAds : AdsWork
{
    public readonly List<string> Asked = new();

    public static WatchedAds Install()
    {
        // The game's own manager steps aside for this one.
        if (Manager is { } live)
        {
            GameContext.Current.AdManager = null;
            SceneObject.Destroy(live.Object);
        }
        var o = SceneObject.Create("Ads");
        SceneObject.DontDestroyOnLoad(o);
        var ads = o.AddComponent<WatchedAds>();
        return ads;
    }

    protected override void ShowRewarded(AdRequest request)
    {
        Asked.Add(request.PlacementName);
        request.OnReward?.Invoke();
        request.OnClose?.Invoke();
    }
}

/// <summary>Steps for the menu: open a tab, find its parts, tap them.</summary>
static class MenuSteps
{
    /// <summary>A player past the tutorials at a level, whose daily gift is not due (taken an hour ago).</summary>
    public static Action<SettingsStore> Player(int level, Action<SettingsStore>? more = null) => s =>
    {
        ScenarioSteps.Regular(level)(s);
        var now = new DateTime(2026, 5, 10, 12, 0, 0);
        GameContext.Current.Clock = () => now;
        s.SetString(StoreKeys.RewardDate, LocalClock.Format(now.AddHours(-1)));
        more?.Invoke(s);
    };

    public static MenuController Menu(this ScenarioSteps s)
    {
        s.StepUntil(() => s.Scene == GameApp.MenuScene && !s.Host.Scenes.IsLoadPending, "the menu opens");
        s.Host.Step();
        return s.Host.World.Find<MenuController>()!;
    }

    /// <summary>Taps tab i of the bar and lets its panel settle.</summary>
    public static SceneObject OpenTab(this ScenarioSteps s, int i)
    {
        var menu = s.Menu();
        s.Touch(menu.downMenu!.Menu[i].Button.Object);
        s.StepSeconds(2);
        Assert.Equal(i, menu.downMenu.Selected);
        return menu.downMenu.Menu[i].Panel!;
    }

    public static SceneObject Find(this SceneObject root, string path)
    {
        var t = root.Transform;
        foreach (var name in path.Split('/')) t = t.Find(name) ?? throw new InvalidOperationException($"No '{name}' under '{root.Name}'.");
        return t.Object;
    }

    public static void PressEscape(this ScenarioSteps s)
    {
        s.Host.Input.TapKey(Key.Escape);
        s.Host.Step(2);
    }

    public static Vector2 Centre(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect.Center;
}
