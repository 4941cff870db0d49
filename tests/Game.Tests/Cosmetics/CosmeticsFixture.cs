using Rollforge.Engine;
using Rollforge.Game.Tests.Save;

namespace Rollforge.Game.Tests.Cosmetics;

/// <summary>A host over a fresh in-memory save, with shop pages built from code and a recording ad manager.</summary>
public sealed class CosmeticsFixture : IDisposable
{
    readonly SaveFixture _save = new();

    public CosmeticsFixture(int money = 0, Action<SettingsStore>? save = null)
    {
        Host = new GameHost(seed: 9);
        SettingsStore.Current = _save.Store;
        save?.Invoke(_save.Store);
        SaveSystem.LoadRecord();
        SaveSystem.MoneyCount = money;
    }

    public GameHost Host { get; private set; }

    /// <summary>The window closed and the game started again over the same store.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = new GameHost(seed: 9);
        SettingsStore.Current = _save.Store;
        SaveSystem.LoadRecord();
    }
    public MemorySettingsStore Store => _save.Store;

    /// <summary>A page with tiles for the given item indices (each with a lock and a picture), a counter, a button and a backlight.</summary>
    public T Page<T>(int[] indices, int[]? costs = null) where T : Shop, new()
    {
        var o = SceneObject.Create(typeof(T).Name);
        var counter = SceneObject.Create("Money", o);
        UiBuild.Text(counter, "Count", "0");
        var shop = o.AddComponent<T>();
        shop._moneyCounter = counter.AddComponent<MoneyCounter>();
        shop._unlockButton = UiBuild.Button(o, "Unlock", Color4.White);
        shop._currentBacklight = SceneObject.Create("Backlight", o);
        for (int k = 0; k < indices.Length; k++)
        {
            var tileObj = UiBuild.Button(o, "Tile" + indices[k], Color4.White).Object;
            var tile = tileObj.AddComponent<Item>();
            tile._index = indices[k];
            tile._image = UiBuild.Image(tileObj, "Picture", Color4.White);
            tile._lock = SceneObject.Create("Lock", tileObj);
            tile.cost = costs?[k] ?? 0;
            shop._closedItems.Add(tile);
        }
        return shop;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose();
        _save.Dispose();
    }
}

/// <summary>An ad manager that records each rewarded request and answers it as told.</summary>
public sealed class RecordingAds : AdsWork
{
    public readonly List<string> Asked = new();
    public bool Reward = true;

    protected override void ShowRewarded(AdRequest request)
    {
        Asked.Add(request.PlacementName);
        if (Reward) request.OnReward?.Invoke();
        request.OnClose?.Invoke();
    }
}
