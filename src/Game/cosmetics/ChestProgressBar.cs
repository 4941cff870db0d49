using System.Globalization;
using Rollforge.Engine;

namespace Rollforge.Game.Cosmetics;

/// <summary>
/// The win panel's bar toward the boss chest: a fifth per stage, filled from the stages won before to
/// this one. Full after the boss, it opens the chest and its card.
/// </summary>
public class ChestProgressBar : Behaviour
{
    public int level, stage;
    public RewardList? RewardPanel;
    public Image? ChestButton;
    public Image? fill;
    public Text? percent;
    /// <summary>Fill units per second.</summary>
    public float speed = 0.25f;
    public SceneObject? win;
    public AudioClip? growSound, winSound;
    public bool finish;
    public float waited;
    AudioSource? _source;
    float _from, _to;

    /// <summary>Share of the bar one stage fills.</summary>
    public const float StageShare = 0.2f;

    public float Fill => fill?.FillAmount ?? 0f;

    protected override void OnEnable()
    {
        level = SaveSystem.CurrentLevel;
        var battle = BattleController.controller;
        // A panel opened again after a restart stands over the next stage: its bar is the stage it won.
        stage = battle is { isTraining: false } && WinShown.Due ? WinShown.Stage
            : BattleController.levelStage + (battle != null && battle.isTraining ? 1 : 0);
        _source = GetComponent<AudioSource>();
        _from = stage * StageShare;
        _to = _from + StageShare;
        SetFill(_from);
        percent?.Object.SetActive(true);
        win?.SetActive(false);
        waited = 0f;
        finish = false;
        if (_source != null) _source.Pitch = 1f;
        if (_to > 0.98f)
        {
            SettingsStore.Current.SetInt(StoreKeys.SkinFilledPrefix + level.ToString(CultureInfo.InvariantCulture), 1);
            RewardPanel?.Object.SetActive(true);
        }
    }

    protected override void LateUpdate()
    {
        if (finish) return;
        if (waited < 1f)
        {
            waited += GameTime.DeltaTime;
            return;
        }
        if (_source != null && !_source.IsPlaying && growSound != null)
        {
            _source.PlayOneShot(growSound);
            _source.Pitch += 0.025f;
        }
        SetFill(MathX.MoveTowards(Fill, _to, speed * GameTime.DeltaTime));
        if (Fill >= _from + StageShare - 0.01f) Get();
    }

    void SetFill(float value)
    {
        if (fill != null) fill.FillAmount = value;
        if (percent != null) percent.Content = ((int)(Math.Clamp(value, 0f, 1f) * 100f + 0.001f)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Ends the fill at its target; a full bar opens the chest and its card.</summary>
    public void Get()
    {
        if (finish) return;
        SetFill(_to);
        if (_to > 0.99f)
        {
            PlaySound();
            win?.SetActive(true);
            percent?.Object.SetActive(false);
            SetFill(1f);
            GetComponent<AnimationPlayer>()?.Play("ChestBossRewardOpen");
            if (ChestButton != null) ChestButton.Enabled = true;
            RewardPanel?.Init(level);
            if (RewardPanel?.GetComponent<Button>() is { } b) b.Interactable = true;
            if (Transform.Parent?.Object.GetComponent<Image>() is { } back) back.Enabled = false;
        }
        finish = true;
    }

    public void PlaySound()
    {
        if (_source == null) return;
        _source.Stop();
        _source.Pitch = 1f;
        if (winSound != null) _source.PlayOneShot(winSound);
    }
}
