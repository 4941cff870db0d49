/*
 * Checks how sounds are timed, recorded and passed to a device, and what the synthesiser produces.
 * The playback tests build a fresh GameHost with one AudioSource and advance it in fixed frames,
 * so the length of a sound becomes a frame count. What was heard is read back from the host's
 * Played list or from a small backend that logs its calls as text. The last test needs no host and
 * looks at raw samples.
 */
using Rollforge.Engine;
using Xunit;

namespace Rollforge.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// 1/32 is exact in binary, so frame times add up without rounding and the expected frame
    /// counts can be compared exactly.
    /// </summary>
    const float Dt = 1f / 32f;
    static readonly AudioClip OneSecond = Synth.Clip("grow", Synth.Tone(440, 1f));
    static readonly AudioClip Quarter = Synth.Clip("hit", Synth.Noise(0.25f));

    static (GameHost host, AudioSource source) Source()
    {
        var host = new GameHost();
        return (host, SceneObject.Create("speaker").AddComponent<AudioSource>());
    }

    /// <summary>
    /// The cap of 1000 frames turns a sound that never ends into a failed assertion instead of a
    /// hung test run.
    /// </summary>
    static int FramesUntilSilent(GameHost host, AudioSource s)
    {
        int n = 0;
        while (s.IsPlaying && n < 1000) { host.Step(1, Dt); n++; }
        return n;
    }

    /// <summary>
    /// Duration is clip length over pitch: 1 s at pitch 2 lasts 0.5 s, which is 16 frames of 1/32
    /// s.
    /// </summary>
    [Theory]
    [InlineData(1f, 32)]
    [InlineData(2f, 16)]
    [InlineData(0.5f, 64)]
    public void TestPlayingLastsTheClipOverThePitch(float pitch, int frames)
    {
        var (host, s) = Source();
        using var _ = host;
        s.Pitch = pitch;
        s.PlayOneShot(OneSecond);
        Assert.Equal(frames, FramesUntilSilent(host, s));
    }

    [Fact]
    public void TestRaisingThePitchMidwayShortensWhatIsLeft()
    {
        var (host, s) = Source();
        using var _ = host;
        s.Clip = OneSecond;
        s.Play();
        host.Step(16, Dt); // half the clip at pitch 1
        s.Pitch = 0.5f;    // the other half now takes a second
        Assert.Equal(32, FramesUntilSilent(host, s));
    }

    [Fact]
    public void TestOneShotsLoopsAndStop()
    {
        var (host, s) = Source();
        using var _ = host;
        s.Clip = Quarter;
        s.Loop = true;
        s.Play();
        s.PlayOneShot(OneSecond);
        // 64 frames are 2 s, twice the length of the one-shot and eight rounds of the
        // quarter-second loop.
        host.Step(64, Dt);
        Assert.True(s.IsPlaying); // the loop goes on after the one-shot ended
        s.Stop();
        Assert.False(s.IsPlaying);

        s.PlayOneShot(OneSecond);
        s.Play(); // replaces the main clip only
        s.Stop();
        Assert.False(s.IsPlaying);

        s.PlayOneShot(OneSecond);
        s.Object.SetActive(false);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void TestMixerRecordsWhatStartedUnlessMuted()
    {
        var (host, s) = Source();
        using var _ = host;
        host.Step(4, Dt);
        s.Pitch = 1.25f;
        s.Volume = 0.5f;
        s.PlayOneShot(Quarter, 0.5f);
        var played = Assert.Single(host.Audio.Played);
        // The volume is the source's 0.5 times the call's 0.5, and the time is the 4 frames
        // already stepped, 4/32 = 0.125 s.
        Assert.Equal(new PlayedSound("hit", 0.25f, 1.25f, false, 0.125), played);

        host.Audio.Muted = true;
        s.PlayOneShot(OneSecond);
        Assert.Single(host.Audio.Played);
        Assert.True(s.IsPlaying); // game rules that wait for the sound still wait
    }

    [Fact]
    public void TestBackendHearsStartsStopsAndChangesAndLoopsComeBackAfterMute()
    {
        var (host, s) = Source();
        using var _ = host;
        var device = new DeviceLog();
        host.Audio.Backend = device;
        s.Clip = Quarter;
        s.Loop = true;
        s.Play();
        s.Pitch = 2f;
        host.Audio.Muted = true;
        host.Audio.Muted = false;
        s.Stop();
        // Muting a playing loop reaches the device as a stop and unmuting as a new play, which is
        // where the middle pair comes from.
        Assert.Equal(new[] { "play hit", "pitch 2", "stop hit", "play hit", "stop hit" }, device.Calls);
    }

    sealed class DeviceLog : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Play(AudioVoice v) => Calls.Add("play " + v.Clip.Name);
        public void Stop(AudioVoice v) => Calls.Add("stop " + v.Clip.Name);
        public void Update(AudioVoice v) => Calls.Add("pitch " + v.Pitch);
    }

    [Fact]
    public void TestSynthesisedSoundsHaveTheirLengthAndStayInRange()
    {
        var dice = Synth.Envelope(Synth.Mix(Synth.Noise(0.1f, seed: 7), Synth.Sweep(800, 200, 0.2f, Synth.Wave.Square, 0.5f)), 0.005f, release: 0.05f);
        Assert.Equal(4410, dice.Length); // the longer part, 0.2 s
        Assert.All(dice, v => Assert.InRange(v, -1f, 1f));
        Assert.Equal(0f, dice[0]);
        Assert.True(MathF.Abs(dice[^1]) < 0.01f);
        // Equal seeds must give equal noise, sample for sample.
        Assert.Equal(Synth.Noise(0.1f, seed: 7), Synth.Noise(0.1f, seed: 7));

        var coin = Synth.Clip("coin", Synth.Join(Synth.Tone(988, 0.08f), Synth.Tone(1319, 0.2f)));
        Assert.Equal(0.28f, coin.Length, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", new float[1], 0));
    }
}
