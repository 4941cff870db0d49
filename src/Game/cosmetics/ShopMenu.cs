using Rollforge.Engine;

namespace Rollforge.Game.Cosmetics;

/// <summary>A page tab of the skin and glove shop: bright while its page shows, dim otherwise.</summary>
public class ShopMenu : Behaviour
{
    public Image? _menuImage;
    public Color4 _activeColor = new(35 / 255f, 84 / 255f, 180 / 255f, 1f);
    public Color4 _inactiveColor = new(25 / 255f, 59 / 255f, 128 / 255f, 1f);

    protected override void Awake() => _menuImage ??= GetComponent<Image>();

    public void SetActive()
    {
        if (_menuImage != null) _menuImage.Color = _activeColor;
    }

    public void SetInactive()
    {
        if (_menuImage != null) _menuImage.Color = _inactiveColor;
    }
}
