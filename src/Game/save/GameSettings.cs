using Rollforge.Engine;

namespace Rollforge.Game.Save;

/// <summary>
/// The player's settings: sound and music volume, damage numbers, keeping the double speed between
/// stages, full screen. Stored in the settings store; the sound switch itself is the save's "Sound" key.
/// </summary>
public static class GameSettings
{
    /// <summary>Volumes are stored in percent.</summary>
    const int DefaultSoundVolume = 80, DefaultMusicVolume = 50;

    /// <summary>One game's settings as read from its store.</summary>
    public sealed class Values
    {
        public float SoundVolume = DefaultSoundVolume / 100f;
        public float MusicVolume = DefaultMusicVolume / 100f;
        public bool DamageNumbers = true;
        public bool KeepSpeed, FullScreen, Antialiasing, WasFast;
        public Action? Changed;
    }

    static Values R => GameContext.Current.Settings;

    public static float SoundVolume { get => R.SoundVolume; private set => R.SoundVolume = value; }
    public static float MusicVolume { get => R.MusicVolume; private set => R.MusicVolume = value; }
    public static bool DamageNumbers { get => R.DamageNumbers; private set => R.DamageNumbers = value; }
    public static bool KeepSpeed { get => R.KeepSpeed; private set => R.KeepSpeed = value; }
    public static bool FullScreen { get => R.FullScreen; private set => R.FullScreen = value; }
    /// <summary>Smooth (multisampled) edges, from the next start: the window is made with them or without.</summary>
    public static bool Antialiasing { get => R.Antialiasing; private set => R.Antialiasing = value; }
    /// <summary>The double speed was on when the last stage ended (kept only with <see cref="KeepSpeed"/>).</summary>
    public static bool WasFast { get => R.WasFast; set => R.WasFast = value; }

    /// <summary>Raised after any setting changed, so what shows them can follow.</summary>
    public static event Action? Changed
    {
        add => R.Changed += value;
        remove => R.Changed -= value;
    }

    static SettingsStore Store => SettingsStore.Current;

    /// <summary>Reads the settings; a missing, foreign or out-of-range value falls back to its default.</summary>
    public static void Load()
    {
        var s = Store;
        SoundVolume = Percent(s, StoreKeys.SoundVolume, DefaultSoundVolume);
        MusicVolume = Percent(s, StoreKeys.MusicVolume, DefaultMusicVolume);
        DamageNumbers = Flag(s, StoreKeys.DamageNumbers, true);
        KeepSpeed = Flag(s, StoreKeys.KeepSpeed, false);
        FullScreen = Flag(s, StoreKeys.FullScreen, false);
        Antialiasing = Flag(s, StoreKeys.Antialiasing, false);
        R.Changed?.Invoke();
    }

    static float Percent(SettingsStore s, string key, int fallback)
    {
        int v = s.HasKey(key) ? s.GetInt(key, fallback) : fallback;
        return Math.Clamp(v, 0, 100) / 100f;
    }

    static bool Flag(SettingsStore s, string key, bool fallback) => s.HasKey(key) ? s.GetInt(key, fallback ? 1 : 0) != 0 : fallback;

    public static void SetSoundVolume(float v) => Set(StoreKeys.SoundVolume, v, x => SoundVolume = x);
    public static void SetMusicVolume(float v) => Set(StoreKeys.MusicVolume, v, x => MusicVolume = x);
    public static void SetDamageNumbers(bool on) => Set(StoreKeys.DamageNumbers, on, x => DamageNumbers = x);
    public static void SetKeepSpeed(bool on) => Set(StoreKeys.KeepSpeed, on, x => KeepSpeed = x);
    public static void SetFullScreen(bool on) => Set(StoreKeys.FullScreen, on, x => FullScreen = x);
    public static void ToggleFullScreen() => SetFullScreen(!FullScreen);
    public static void SetAntialiasing(bool on) => Set(StoreKeys.Antialiasing, on, x => Antialiasing = x);

    /// <summary>The sound switch (M, the settings' switch): the save's "Sound" key, stored at once.</summary>
    public static void SetSound(bool on)
    {
        SaveSystem.SoundMode = on;
        Store.SetInt(StoreKeys.Sound, on ? 1 : 0);
        Store.Save();
        R.Changed?.Invoke();
    }

    public static void ToggleSound() => SetSound(!SaveSystem.SoundMode);

    static void Set(string key, float v, Action<float> apply)
    {
        int percent = (int)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 100f);
        apply(percent / 100f);
        Store.SetInt(key, percent);
        Store.Save();
        R.Changed?.Invoke();
    }

    static void Set(string key, bool on, Action<bool> apply)
    {
        apply(on);
        Store.SetInt(key, on ? 1 : 0);
        Store.Save();
        R.Changed?.Invoke();
    }

    /// <summary>Puts the sound switch and volume on the host's mixer.</summary>
    public static void ApplyTo(AudioMixer mixer)
    {
        mixer.Muted = !SaveSystem.SoundMode;
        mixer.MasterVolume = SoundVolume;
    }
}
