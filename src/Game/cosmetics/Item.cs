using Rollforge.Engine;

namespace Rollforge.Game.Cosmetics;

/// <summary>One tile of a shop page: locked until opened, then tappable to select.</summary>
public class Item : Behaviour
{
    public SceneObject? _lock;
    public Image? _image;
    public int _index;
    /// <summary>The tile's own tap action (for example a chosen-tile unlock for money).</summary>
    public Action? _event;
    /// <summary>The least money a chosen-tile unlock asks to have.</summary>
    public int cost;
    /// <summary>Raised on a tap of an unlocked tile (the page adds itself when it opens the tile).</summary>
    public event Action<Item>? Clicked;
    /// <summary>Picture colour while locked.</summary>
    public Color4 LockedColor = new(0.45f, 0.45f, 0.5f, 1f);

    public int Index => _index;
    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        if (!IsOpen && _image != null) _image.Color = LockedColor;
        if (GetComponent<Button>() is { } button) button.OnClick.AddListener(Tap);
    }

    public void Open()
    {
        IsOpen = true;
        _lock?.SetActive(false);
        if (_image != null) _image.Color = Color4.White;
    }

    public void Tap()
    {
        _event?.Invoke();
        Clicked?.Invoke(this);
    }
}
