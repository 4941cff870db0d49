using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>
/// Passes the shop's selections and unlocks on to whoever dresses the character. It listens while its
/// object is enabled and stops listening when disabled, so tab switches neither lose nor double it.
/// </summary>
public class SkinsManager : Behaviour
{
    public const string BodySkinKind = "body_skin";
    public const string GloveKind = "boxing_glove";

    public Shop? _skinsShop, _glovesShop;

    public event Action<int>? SkinSelectedEvent;
    public event Action<int>? GlovesSelectedEvent;
    public event Action<string, int>? SkinUnlockedEvent;

    bool _subscribed;

    protected override void OnEnable()
    {
        if (_subscribed) return;
        _subscribed = true;
        if (_skinsShop != null)
        {
            _skinsShop.ItemSelected += OnSkinSelected;
            _skinsShop.ItemUnlocked += OnSkinUnlocked;
        }
        if (_glovesShop != null)
        {
            _glovesShop.ItemSelected += OnGlovesSelected;
            _glovesShop.ItemUnlocked += OnGloveUnlocked;
        }
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (_skinsShop != null)
        {
            _skinsShop.ItemSelected -= OnSkinSelected;
            _skinsShop.ItemUnlocked -= OnSkinUnlocked;
        }
        if (_glovesShop != null)
        {
            _glovesShop.ItemSelected -= OnGlovesSelected;
            _glovesShop.ItemUnlocked -= OnGloveUnlocked;
        }
    }

    protected override void Start()
    {
        // Only what the player owns is worn; a hand-edited index shows the plain piece.
        SkinSelectedEvent?.Invoke(Cosmetics.WornSkin);
        GlovesSelectedEvent?.Invoke(Cosmetics.WornGlove);
        Log.Line("current glove " + Cosmetics.WornGlove);
    }

    public void OnSkinSelected(int index) => SkinSelectedEvent?.Invoke(index);
    public void OnGlovesSelected(int index) => GlovesSelectedEvent?.Invoke(index);

    public void OnSkinUnlocked(int index)
    {
        Log.Line("item unlocked");
        SkinUnlockedEvent?.Invoke(BodySkinKind, index);
    }

    public void OnGloveUnlocked(int index)
    {
        Log.Line("item unlocked");
        SkinUnlockedEvent?.Invoke(GloveKind, index);
    }
}

/// <summary>The dressed character: one body per skin index and one glove pair per glove index, one of each shown.</summary>
public class PlayerSkin : Behaviour
{
    public SkinsManager? _skinsManager;
    public List<SceneObject> _skins = new();
    public List<GlovesPair> _gloves = new();

    public int ShownSkin { get; private set; } = -1;
    public int ShownGloves { get; private set; } = -1;

    protected override void Awake()
    {
        if (_skinsManager == null) return;
        _skinsManager.SkinSelectedEvent += OnSkinSelected;
        _skinsManager.GlovesSelectedEvent += OnGlovesSelected;
    }

    protected override void OnDestroy()
    {
        if (_skinsManager == null) return;
        _skinsManager.SkinSelectedEvent -= OnSkinSelected;
        _skinsManager.GlovesSelectedEvent -= OnGlovesSelected;
    }

    /// <summary>Shows the body of a skin; an index with no body shows the plain one.</summary>
    public void OnSkinSelected(int index)
    {
        if (_skins.Count == 0) return;
        if (index < 0 || index >= _skins.Count) index = 0;
        foreach (var s in _skins) s.SetActive(false);
        _skins[index].SetActive(true);
        ShownSkin = index;
    }

    /// <summary>Shows a pair of gloves; an index with no pair shows the plain one.</summary>
    public void OnGlovesSelected(int index)
    {
        if (_gloves.Count == 0) return;
        if (index < 0 || index >= _gloves.Count) index = 0;
        foreach (var g in _gloves) g.SetActive(false);
        _gloves[index].SetActive(true);
        ShownGloves = index;
    }
}

/// <summary>A right and a left glove, shown and hidden together.</summary>
public class GlovesPair : Component
{
    public SceneObject? _right, _left;

    public void SetActive(bool active)
    {
        _right?.SetActive(active);
        _left?.SetActive(active);
    }
}
