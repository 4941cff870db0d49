/*
 * Drives the settings panel by touch and checks three things for a change: the stored number, the
 * label on the panel and the effect on the running game. The other tests start from a chosen
 * setting or a bad stored value and read the result through the time scale or GameSettings. Panels
 * are looked up by object name, and controls by a slash-separated path below them.
 */
using Rollforge.Engine;

namespace Rollforge.Game.Tests.Scenarios;

/// <summary>The settings panel from the pause: each change is stored at once and read back on the next launch.</summary>
public class SettingsScenarioTests
{
    /// <summary>
    /// Takes the first object of that name whether it is active or not, so a closed panel is found
    /// as well. First throws when there is none.
    /// </summary>
    static SceneObject Find(ScenarioSteps s, string name) => s.Host.World.Objects.First(o => o.Name == name && !o.IsDestroyed);

    static string TextAt(SceneObject root, string path)
    {
        var t = root.Transform;
        foreach (var name in path.Split('/')) t = t.Find(name)!;
        return t.Object.GetComponent<Text>()!.Content;
    }

    [Fact]
    public void TheSettingsChangeAndAreStoredAsThePlayerTouchesThem()
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        s.EnterBattle();
        s.Touch(Find(s, "PauseButton"));
        s.Touch(Find(s, "PausePanel"), "Card/Settings");
        var panel = Find(s, "SettingsPanel");
        s.AssertShown(panel);

        s.Touch(panel, "Card/SoundVolume/More");
        s.Touch(panel, "Card/MusicVolume/Less");
        s.Touch(panel, "Card/DamageNumbers/Switch");
        s.Touch(panel, "Card/KeepSpeed/Switch");
        s.Touch(panel, "Card/Sound/Switch");
        s.Touch(panel, "Card/Antialiasing/Switch");

        Assert.Equal(90, s.Store.GetInt(StoreKeys.SoundVolume));
        Assert.Equal(40, s.Store.GetInt(StoreKeys.MusicVolume));
        Assert.Equal(0, s.Store.GetInt(StoreKeys.DamageNumbers));
        Assert.Equal(1, s.Store.GetInt(StoreKeys.KeepSpeed));
        Assert.Equal(0, s.Store.GetInt(StoreKeys.Sound));
        // Smooth edges are off until turned on, and count from the next start (the window is made with them).
        Assert.Equal(1, s.Store.GetInt(StoreKeys.Antialiasing));
        Assert.Equal("On", TextAt(panel, "Card/Antialiasing/Switch/Label"));
        Assert.Equal("90%", TextAt(panel, "Card/SoundVolume/Value"));
        Assert.Equal("Off", TextAt(panel, "Card/DamageNumbers/Switch/Label"));
        Assert.True(s.Host.Audio.Muted);

        // Esc closes the settings first, then the pause.
        s.Host.Input.TapKey(Key.Escape);
        s.Host.Step();
        s.AssertShown(panel, false);
        s.AssertShown(Find(s, "PausePanel"));
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 1f)]
    public void TheDoubleSpeedCarriesIntoTheNextStageOnlyWhenTheSettingSaysSo(bool keep, float expected)
    {
        using var s = new ScenarioSteps(save: ScenarioSteps.Regular(1));
        // Set before the battle is entered, so both the first stage and the reloaded one run under
        // the chosen setting.
        GameSettings.SetKeepSpeed(keep);
        var battle = s.EnterBattle();
        s.ThrowAndRest();
        s.Host.Input.TapKey(Key.Alpha2);
        s.Host.Step();
        battle.Fight.Start();
        s.MakeFrail(battle.Enemies);
        s.StepUntil(() => battle.Screen.WinPanel!.ActiveInHierarchy, "the win panel");
        // The speed is back to 1 at the win panel in both cases, so a 2 in the next stage can only
        // have been set again there.
        Assert.Equal(1f, s.Host.Time.TimeScale);

        battle.Outcome.ReloadScene(false);
        s.EnterBattle();
        s.Host.Step(2);
        Assert.Equal(expected, s.Host.Time.TimeScale);
    }

    [Theory]
    [InlineData(-20, 0)]
    [InlineData(250, 100)]
    public void OutOfRangeStoredVolumesAreClamped(int stored, int expected)
    {
        using var s = new ScenarioSteps(save: st => { ScenarioSteps.Regular(1)(st); st.SetInt(StoreKeys.SoundVolume, stored); st.SetString(StoreKeys.MusicVolume, "loud"); });
        s.Host.Step();
        // The store holds whole percents and GameSettings gives a fraction: 250 is cut to 100 and
        // reads as 1, while -20 is raised to 0.
        Assert.Equal(expected / 100f, GameSettings.SoundVolume);
        // A stored text that is no number reads as one half.
        Assert.Equal(0.5f, GameSettings.MusicVolume);
    }
}
