/*
 * Checks that a gameplay scene keeps the mode it was built for. The scene is prepared for free
 * drive, the stored mode is switched to the career before the prepared scene starts, and free
 * drive must still be what runs.
 */
using Backroads.Game.Progress;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.Courses;

public class ModeChangeTests
{
    [Fact]
    public void A_scene_built_for_free_drive_on_another_map_plays_free_drive_when_the_mode_turns_to_the_career_before_it_starts()
    {
        // the player picks free drive on the canyon, then the career while the scene is built behind the loading screen
        var game = TestHost.Start(new() { ["modeSelect"] = 2, ["FreeDriveMap"] = "canyon", ["Vehicle"] = 1, ["info"] = 1, ["Level"] = 4 });
        game.Load("Main Menu");
        var prepared = SceneCatalogue.Prepare(game.App.Scenes, SceneCatalogue.GamePlay);
        // Waiting for the finished build puts the mode change between building and starting, the
        // gap this test is about.
        Assert.True(game.RunUntil(() => game.App.Scenes.Built is not null, 20));
        game.Prefs.SetInt("modeSelect", 1);
        SceneCatalogue.StartPrepared(game.App.Scenes, prepared, SceneCatalogue.GamePlay);
        Assert.True(game.RunUntil(() => game.SceneName == "GamePlay", 10));
        game.Seconds(2, 0.02);

        // Starting the scene has put the mode back to 2 over the 1 set above, and the career level
        // stays at 4.
        Assert.Equal(2, game.Prefs.GetInt("modeSelect", 0));
        Assert.True(game.IsShown("FreePauseButton"));
        Assert.Equal(4, game.Prefs.GetInt("Level", 0));
        Assert.Contains(game.Log.Texts, l => l.Contains("it plays as free drive"));
    }
}
