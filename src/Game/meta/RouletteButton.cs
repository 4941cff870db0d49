using Rollforge.Engine;

namespace Rollforge.Game.Meta;

/// <summary>The offer's button: its press holds the roulette's arrow, its release lets it go unless the click asked for the ad.</summary>
public sealed class RouletteButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Roulette? roulette;

    public void OnPointerDown(PointerEventData e)
    {
        if (GetComponent<Button>() is not { } b || b.IsInteractable()) roulette?.Hold();
    }

    public void OnPointerUp(PointerEventData e) => roulette?.Release();
}
