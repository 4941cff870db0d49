using Rollforge.Engine;

namespace Rollforge.Game.Shell;

/// <summary>Plays a scene's loop at the music volume while the scene lives.</summary>
public sealed class MusicPlayer : Behaviour
{
    public string Scene = GameApp.MenuScene;
    AudioVoice? _voice;
    float _volume = -1f;

    protected override void Start()
    {
        var mixer = World.Current.Host.Audio;
        _voice = mixer.Play(Music.For(Scene), GameSettings.MusicVolume, 1f, loop: true);
        Apply();
    }

    protected override void Update() => Apply();

    void Apply()
    {
        if (_voice == null || _volume == GameSettings.MusicVolume) return;
        _volume = GameSettings.MusicVolume;
        // The music has its own volume, apart from the sound effects' one.
        World.Current.Host.Audio.SetVolume(_voice, _volume);
    }

    protected override void OnDestroy()
    {
        if (_voice != null && World.HasCurrent) World.Current.Host.Audio.Stop(_voice);
        _voice = null;
    }
}
