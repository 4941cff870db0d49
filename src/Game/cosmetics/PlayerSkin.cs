using Rollforge.Engine;

namespace Rollforge.Game.Cosmetics;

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
