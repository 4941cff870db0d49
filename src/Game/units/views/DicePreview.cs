using Rollforge.Engine;

namespace Rollforge.Game.Units.Views;

/// <summary>
/// Before the throw, the die the player is about to throw turns over the board; switching the die
/// swaps it with a swing. It goes once the dice fly.
/// </summary>
public sealed class DicePreview : Behaviour
{
    public DiceCam? view;
    public Template? standard, elemental;
    public float size = 2.2f;
    public Text? caption;
    public SceneObject? captionObject;

    BattleController? _battle;
    int _shown = -1;

    protected override void Start()
    {
        _battle = BattleController.controller;
        if (_battle != null)
        {
            _battle.DicePhase.OnDiceThrown += Hide;
            _battle.Fight.OnStart += Hide;
        }
        Show(SaveSystem.selectedDice);
    }

    protected override void OnDestroy()
    {
        if (_battle == null) return;
        _battle.DicePhase.OnDiceThrown -= Hide;
        _battle.Fight.OnStart -= Hide;
    }

    protected override void Update()
    {
        if (_battle != null && (_battle.DicePhase.ThrowOver || _battle.BattleStarted || (_battle.loadedLevel != null && _battle.DicePhase.DiceToThrow <= 0)))
        {
            Hide();
            return;
        }
        if (SaveSystem.selectedDice != _shown)
        {
            Show(SaveSystem.selectedDice);
            view?.ChangePos(1);
        }
    }

    void Show(int choice)
    {
        _shown = choice;
        bool isElemental = choice == SaveSystem.ElementalDiceChosen;
        if (caption != null) caption.Content = isElemental ? "Elemental die" : "Standard die";
        if (view == null) return;
        if (view.cube != null) SceneObject.Destroy(view.cube.Object);
        view.cube = Model(isElemental ? elemental : standard);
        if (view.cube != null) view.lastRotation = view.cube.Rotation;
    }

    /// <summary>A die to look at: the thrown die's look without its body, its shape or its rules.</summary>
    Transform? Model(Template? template)
    {
        if (template == null) return null;
        var o = template.Instantiate(Transform);
        o.Tag = "Untagged";
        // On a panel's own stage the die must sit on the stage's layer to be seen.
        o.SetLayerRecursively(Object.Layer);
        o.Transform.LocalPosition = default;
        o.Transform.LocalScale = new System.Numerics.Vector3(size);
        if (o.GetComponent<Dice>() is { } die)
        {
            die.Enabled = false;
            SceneObject.Destroy(die);
        }
        if (o.GetComponent<RigidBody>() is { } body)
        {
            body.IsKinematic = true;
            SceneObject.Destroy(body);
        }
        foreach (var c in o.GetComponentsInChildren<Collider>(true))
        {
            c.Enabled = false;
            SceneObject.Destroy(c);
        }
        return o.Transform;
    }

    void Hide()
    {
        captionObject?.SetActive(false);
        Object.SetActive(false);
    }
}
