/*
 * Checks that a run being left by restart or menu can't be paused again while the loading overlay
 * waits. Each case pauses, presses a leave button, tries one way of pausing, then waits for a new
 * scene. The end state must be the expected scene with time running at normal speed.
 */
using Backroads.Engine.Input;

namespace Backroads.Game.Tests.Career;

public class LeaveWaitTests
{
    const double Step = 0.02;

    public static TheoryData<string, string, string> Cases() => new()
    {
        // the leave button, then what the player does under the loading overlay, then the scene the wait ends in
        { "RestartButton", "Escape", "GamePlay" },
        { "RestartButton", "PauseButton", "GamePlay" },
        { "RestartButton", "FocusLoss", "GamePlay" },
        { "MenuButton", "Escape", "Main Menu" },
        { "MenuButton", "FocusLoss", "Main Menu" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_pauses_once_the_run_is_leaving(string leave, string pause, string arrives)
    {
        var game = CareerRun.Start();
        game.Seconds(4.5, Step);
        game.Press("PauseButton").Frame(Step);
        game.Press(leave).Frame(Step);
        // A restart lands in a scene of the same name, so arrival is told by the object, not the
        // name.
        var scene = game.Scene;
        switch (pause)
        {
            // The key toggles the pause, so a second press would leave the game paused if the key
            // still worked.
            case "Escape": game.PressKey(Key.Escape); game.PressKey(Key.Escape); break;
            case "FocusLoss": game.App.Screen.Focused = false; game.Frames(3, Step); game.App.Screen.Focused = true; break;
            default: if (game.IsShown(pause)) game.Press(pause); game.Frame(Step); break;
        }
        Assert.True(game.RunUntil(() => !ReferenceEquals(game.Scene, scene), 5, Step), $"still in \"{game.SceneName}\" 5 s after {leave} and {pause}");
        Assert.Equal(arrives, game.SceneName);
        Assert.Equal(1, game.Time.TimeScale);
    }
}
