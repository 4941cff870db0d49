using Rollforge.Engine;

namespace Rollforge.Game.Cosmetics;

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
        SkinSelectedEvent?.Invoke(CosmeticCatalog.WornSkin);
        GlovesSelectedEvent?.Invoke(CosmeticCatalog.WornGlove);
        Log.Line("current glove " + CosmeticCatalog.WornGlove);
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
