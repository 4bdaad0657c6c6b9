/*
 * Follows the sound settings from the buttons of the sound page to the mixer, the shown texts and
 * the settings store, and from a store back into a newly created game. The store is what links two
 * games, so values must be written there as they change.
 */
using Backroads.Engine.Prefs;
using Backroads.Game.Tests.Frontend;

namespace Backroads.Game.Tests.Audio;

public class SoundSettingsTests
{
    [Fact]
    public void The_sound_page_sets_music_effects_and_mute_in_the_mixer_and_keeps_them_for_the_next_start()
    {
        var game = FrontEnd.MainMenu();
        game.Press("SettingsButton").Frame().Press("SoundButton").Frame();
        Assert.True(game.IsShown("SoundPanel"));
        Assert.Equal(("70%", "100%", "Off"), (game.Text("MusicText"), game.Text("EffectsText"), game.Text("MuteText")));
        game.Press("MusicDownButton").Press("MusicDownButton").Press("EffectsDownButton").Press("MuteButton").Frame();

        var mixer = game.App.Audio.Mixer;
        Assert.Equal((50, 90, true), (Percent(mixer.MusicVolume), Percent(mixer.EffectsVolume), mixer.Muted));
        Assert.Equal(("50%", "90%", "On"), (game.Text("MusicText"), game.Text("EffectsText"), game.Text("MuteText")));
        Assert.Equal((50, 90, 1), (Percent(game.Settings.GetFloat("musicVolume")), Percent(game.Settings.GetFloat("effectsVolume")), game.Settings.GetInt("muted")));

        // The new game gets an empty preference store and shares just the settings, so the values
        // can come from nowhere else.
        var again = BackroadsGame.Create(new MemoryPreferenceStore(), settings: game.Settings).Audio.Mixer;
        Assert.Equal((50, 90, true), (Percent(again.MusicVolume), Percent(again.EffectsVolume), again.Muted));
        game.Press("SoundCloseButton").Frame();
        Assert.False(game.IsShown("SoundPanel"));
        Assert.True(game.IsShown("SettingsPanel"));
    }

    /// <summary>
    /// Rounds before the cast, since repeated steps of 0.1 may end just under a whole percent:
    /// 49.99999 would be cut to 49.
    /// </summary>
    static int Percent(float v) => (int)MathF.Round(v * 100);

    /// <summary>
    /// Values beyond the range go to the nearer limit; NaN has none, so the default of 0.7 applies.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0.7f)]
    public void A_stored_music_volume_out_of_range_is_brought_back(float stored, float applied)
    {
        var settings = new MemoryPreferenceStore();
        settings.SetFloat("musicVolume", stored);
        Assert.Equal(applied, BackroadsGame.Create(new MemoryPreferenceStore(), settings: settings).Audio.Mixer.MusicVolume, 3);
    }
}
