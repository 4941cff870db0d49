using System.Numerics;
using Rollforge.Engine;

namespace Rollforge.Game.Units.Views;

/// <summary>
/// The tutorial's pointing hand on the screen: it taps at one point, or glides from one point to another
/// over and over ("drag this there"). Points are screen pixels, asked for every frame, so they follow
/// what they point at; with no point to show the hand hides.
/// </summary>
public sealed class LessonHand : Behaviour
{
    /// <summary>Seconds of one glide, then a short rest at its end.</summary>
    public float glide = 1.1f, rest = 0.35f;

    Func<Vector2?>? _from, _to;
    float _t;
    RectTransform? _rect;
    Image? _image;

    /// <summary>Where the hand taps a button: toward its right end, so its label stays readable.</summary>
    public static Vector2 BesideLabel(Rect rect) => rect.Center + new Vector2(rect.Width * 0.34f, rect.Height * 0.12f);

    /// <summary>Taps at a point.</summary>
    public void Point(Func<Vector2?> at) => Show(at, null);

    /// <summary>Glides from a point to another.</summary>
    public void Glide(Func<Vector2?> from, Func<Vector2?> to) => Show(from, to);

    void Show(Func<Vector2?> from, Func<Vector2?>? to)
    {
        bool same = _from == from && _to == to;
        _from = from;
        _to = to;
        if (!same) _t = 0;
        Object.SetActive(true);
        Place();
    }

    public void Hide()
    {
        _from = _to = null;
        Object.SetActive(false);
    }

    protected override void Update()
    {
        _t += GameTime.DeltaTime;
        Place();
        // Out of the way while the player's finger is down: it would cover what the finger does.
        _image ??= GetComponent<Image>();
        if (_image is { } img)
            img.Color = img.Color.WithAlpha(Input.TouchCount > 0 || Input.GetMouseButton() ? 0f : 1f);
    }

    void Place()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect == null || _from == null) return;
        var a = _from();
        if (a == null) { Object.SetActive(false); return; }
        Vector2 at;
        if (_to?.Invoke() is { } b)
        {
            float k = Math.Clamp((_t % (glide + rest)) / glide, 0f, 1f);
            // Eased, so the drag reads as a deliberate move.
            k = k * k * (3 - 2 * k);
            at = Vector2.Lerp(a.Value, b, k);
        }
        else
        {
            // A tap: a small press toward the point and back.
            float bob = 0.5f + 0.5f * MathF.Sin(_t * MathF.Tau * 1.2f);
            at = a.Value + new Vector2(0, 16f * bob * Canvas.Scale);
        }
        _rect.ScreenPosition = at;
    }
}
