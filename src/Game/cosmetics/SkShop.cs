using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>
/// The unit skin picker: skin 0 is free, every other skin opens for the "Unlock skin" ad. The chosen
/// skin's material goes to the battle, which dresses every unit of the player's in it.
/// </summary>
public class SkShop : Behaviour
{
    public const string UnlockPlacement = "Unlock skin";

    /// <summary>The selection frame.</summary>
    public SceneObject? border;
    /// <summary>Child j is the button of skin j; its child 1 is the lock overlay.</summary>
    public Transform? grid;
    /// <summary>The preview unit.</summary>
    public SkinnedMeshRenderer? unit;
    public Material? material;
    /// <summary>The material of skin j at index j.</summary>
    public Material[] materials = [];

    /// <summary>Raised when a skin is worn (the dressed character can follow it).</summary>
    public event Action<int>? SkinChosen;

    /// <summary>Skin asked for by an ad that has not answered yet.</summary>
    public int Asking { get; private set; } = -1;

    bool _started;

    protected override void Start()
    {
        _started = true;
        if (grid != null && SaveSystem.OpenedSkins is { } opened)
            for (int j = 1; j < grid.ChildCount && j < opened.Length; j++)
                if (opened[j]) Lock(j)?.SetActive(false);
        SelectSkin();
    }

    // The daily gift and the shop's skins page open and choose skins too: show what is owned and worn now.
    protected override void OnEnable()
    {
        if (!_started) return;
        if (grid != null && SaveSystem.OpenedSkins is { } opened)
            for (int j = 1; j < grid.ChildCount && j < opened.Length; j++) Lock(j)?.SetActive(!opened[j]);
        if (Cosmetics.WornSkin != SaveSystem.CurrentSkin || material != materials.ElementAtOrDefault(SaveSystem.CurrentSkin)) SaveSkin(Cosmetics.WornSkin);
    }

    /// <summary>Whether skin sk may be worn without asking for anything.</summary>
    public bool IsUsable(int sk) =>
        sk == 0 || (sk > 0 && sk < materials.Length && SaveSystem.OpenedSkins is { } o && sk < o.Length && o[sk]);

    /// <summary>The saved skin again (the menu calls it as it opens); a skin the save cannot vouch for falls back to 0 without an ad.</summary>
    public void SelectSkin()
    {
        int sk = SaveSystem.CurrentSkin;
        Log.Line("current skin " + sk);
        if (!IsUsable(sk)) sk = 0;
        if (grid != null && sk < grid.ChildCount && grid.GetChild(sk).Object.GetComponent<Button>() is { } b && b.OnClick.ListenerCount > 0)
            b.OnClick.Invoke();
        else SaveSkin(sk);
    }

    /// <summary>A skin button's tap: wear an owned skin, or ask for the ad that opens it.</summary>
    public void SaveSkin(int sk)
    {
        if (sk < 0 || sk >= materials.Length) return;
        if (!IsUsable(sk))
        {
            Open(sk);
            return;
        }
        SaveSystem.CurrentSkin = sk;
        if (border != null && grid != null && sk < grid.ChildCount)
        {
            border.SetActive(true);
            border.Transform.SetParent(grid.GetChild(sk), false);
            // Last of the button's children: the lock overlay stays child 1.
            border.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
        material = materials[sk];
        BattleController.skinMat = material;
        if (unit != null) unit.Material = material;
        OnClose();
        SkinChosen?.Invoke(sk);
    }

    /// <summary>Asks for the unlock ad; only its reward opens the skin.</summary>
    public void Open(int sk)
    {
        Asking = sk;
        var request = new AdRequest(UnlockPlacement);
        request.OnReward += () => Unlock(sk);
        request.OnClose += () => { if (Asking == sk) Asking = -1; };
        AdsWork.CallReward(request);
    }

    /// <summary>The ad's reward: the skin is owned, worn, framed and stored.</summary>
    public void Unlock(int sk)
    {
        if (SaveSystem.OpenedSkins is not { } opened || sk <= 0 || sk >= opened.Length || sk >= materials.Length) return;
        opened[sk] = true;
        Lock(sk)?.SetActive(false);
        SaveSkin(sk);
        var store = SettingsStore.Current;
        StoredArrays.SetBoolArray(StoreKeys.OpenedSkins, opened);
        store.SetInt(StoreKeys.Skin, SaveSystem.CurrentSkin);
        store.Save();
    }

    /// <summary>Stores the current skin.</summary>
    public void OnClose()
    {
        var store = SettingsStore.Current;
        store.SetInt(StoreKeys.Skin, SaveSystem.CurrentSkin);
        store.Save();
    }

    public void SelectMaterial() { }

    SceneObject? Lock(int j) =>
        grid != null && j < grid.ChildCount && grid.GetChild(j).ChildCount > 1 ? grid.GetChild(j).GetChild(1).Object : null;

    /// <summary>
    /// Puts the saved skin on the battle's units without a picker on screen (a new player goes from the
    /// menu straight into the battle). An index out of range or not owned wears skin 0.
    /// </summary>
    public static void ApplySavedSkin() => BattleController.skinMat = Cosmetics.SkinMaterial(Cosmetics.WornSkin);
}
