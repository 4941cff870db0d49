using System.Numerics;
using Rollforge.Engine;
using Rollforge.Game.Scenes;

namespace Rollforge.Game.Shell;

/// <summary>
/// A strip at the top of every screen that tells the player when their progress cannot be saved.
/// It lives across scene loads, shows each message for a few seconds and lets touches through.
/// </summary>
public sealed class SaveNoticeStrip : Behaviour
{
    const float ShowSeconds = 6f, FadeSeconds = 0.6f;

    public Image? Strip;
    public Text? Message;
    /// <summary>The strip's fade, found once when it is built.</summary>
    public CanvasGroup? Group;
    float _left;

    /// <summary>Builds the strip on its own canvas above the scenes' and keeps it alive across loads.</summary>
    public static SaveNoticeStrip Create()
    {
        var canvas = UiBuild.Canvas("SaveNoticeCanvas", sortOrder: 1000);
        SceneObject.DontDestroyOnLoad(canvas.Object);
        var strip = ScreenKit.Box(canvas.Object, "SaveNotice", UiAnchor.Top, new Vector2(0, 150), new Vector2(1000, 150),
            new Color4(0.55f, 0.12f, 0.1f, 0.92f), 28f);
        var text = UiBuild.Text(strip.Object, "Message", "", 40f, Color4.White);
        text.Layout().Stretch(30, 10, 30, 10);
        text.RaycastTarget = false;
        text.Bold = true;
        var notice = canvas.Object.AddComponent<SaveNoticeStrip>();
        notice.Strip = strip;
        notice.Message = text;
        var group = notice.Group = strip.Object.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;
        strip.Object.SetActive(false);
        return notice;
    }

    protected override void Update()
    {
        if (Strip == null || Message == null) return;
        if (SettingsStore.Current.Notices.TryTake(out var message))
        {
            Message.Content = message;
            _left = ShowSeconds;
            Strip.Object.SetActive(true);
        }
        if (_left <= 0) return;
        _left -= GameTime.UnscaledDeltaTime;
        float alpha = Math.Clamp(_left / FadeSeconds, 0f, 1f);
        if (Group != null) Group.Alpha = alpha;
        if (_left <= 0) Strip.Object.SetActive(false);
    }
}
