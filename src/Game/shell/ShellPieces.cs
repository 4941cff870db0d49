using Rollforge.Engine;

namespace Rollforge.Game;

/// <summary>Widens a row to fit its children: the default width plus a child and a gap for each child after the first.</summary>
public sealed class GroupResizer : Behaviour
{
    public float DefaultSize = 200f, ChildSize = 100f, Spacing = 10f;
    RectTransform? rect;
    int _children = -1;

    protected override void Start()
    {
        rect = GetComponent<RectTransform>();
        if (rect == null) Enabled = false;
        else Resize();
    }

    protected override void LateUpdate()
    {
        if (Transform.ChildCount != _children) Resize();
    }

    public void Resize()
    {
        _children = Transform.ChildCount;
        if (rect == null || _children < 1) return;
        rect.SizeDelta = new System.Numerics.Vector2(WidthFor(_children), rect.SizeDelta.Y);
    }

    public float WidthFor(int children) => DefaultSize + (Spacing + ChildSize) * (children - 1);
}

/// <summary>Shows an object once more than a given time has passed (a skip button that comes late).</summary>
public sealed class ActivateTimer : Behaviour
{
    public float time = 2f;
    public float t;
    public SceneObject? obj;

    protected override void Update()
    {
        t += GameTime.DeltaTime;
        if (t > time)
        {
            obj?.SetActive(true);
            Enabled = false;
        }
    }
}

/// <summary>Asks for 60 frames a second on its first frame.</summary>
public sealed class HardFPS : Behaviour
{
    public const int FrameRate = 60;
    protected override void Start() => GameTime.TargetFrameRate = FrameRate;
}

/// <summary>Shown only before the first level is won (a first-steps hint).</summary>
public sealed class MagicOpen : Behaviour
{
    protected override void Start()
    {
        if (SaveSystem.CurrentLevel > 0) Object.SetActive(false);
    }
}

/// <summary>Loads a scene by name (bound to buttons).</summary>
public sealed class SceneLoader : Behaviour
{
    public string sceneName = GameApp.MenuScene;
    public void LoadScene() => Engine.Scenes.Load(sceneName);
    public void LoadScene(string name) => Engine.Scenes.Load(name);
}

/// <summary>Hides its own object (bound to buttons and animation ends).</summary>
public sealed class disableObject : Behaviour
{
    public void Disable() => Object.SetActive(false);
}
