/*
 * Works free drive's pause panel and skip question by key presses in the full gameplay scene, not
 * in the small fixture. Paused brings the game to the open panel, and each test goes on from
 * there, following the name of the focused button and what the keys show, hide or load.
 */
using Backroads.Engine.Input;
using Backroads.Game.Tests.EndToEnd;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.FreeDrive;

/// <summary>Free drive's pause panel by the keys alone: the ring on RESUME, the arrows to the other buttons, Enter to press.</summary>
public class FreePauseKeysTests
{
    static Backroads.Engine.Hosting.HeadlessHost Paused()
    {
        var game = TestHost.Start(new() { ["modeSelect"] = 2, ["Vehicle"] = 1, ["info"] = 1 }).Load("GamePlay");
        game.Until(() => game.IsShown("FreePauseButton"), 8, "the free-drive buttons").Wait(4.5);
        game.PressKey(Key.Escape);
        game.Until(() => game.IsShown("FreePausePanel"), 1, "the pause panel");
        return game;
    }

    [Fact]
    public void Escape_pauses_with_the_ring_on_resume_and_escape_again_resumes()
    {
        var game = Paused();
        Assert.Equal("FreeResumeButton", game.Focused);
        Assert.True(game.App.Ui.Focus.RingShown);
        game.PressKey(Key.Escape);
        Assert.False(game.IsShown("FreePausePanel"));
    }

    [Theory]
    [InlineData(1, "FreeRestartButton")]
    [InlineData(2, "FreeMenuButton")]
    public void The_arrows_reach_restart_and_the_main_menu_and_enter_presses_them(int downs, string button)
    {
        var game = Paused();
        // Focus begins on the resume button, so one step down reaches restart and two reach the
        // menu.
        for (int i = 0; i < downs; i++) game.PressKey(Key.Down);
        Assert.Equal(button, game.Focused);
        // Three seconds outlast the two-second loading cover of a restart; the menu needs less.
        game.PressKey(Key.Enter).Wait(3);
        Assert.Equal(button == "FreeRestartButton" ? "FreeMode" : "Main Menu", game.SceneName);
    }

    [Fact]
    public void The_arrows_reach_skip_and_its_question_answers_by_the_keys()
    {
        var game = Paused();
        game.PressKey(Key.Right);
        Assert.Equal("FreeSkipButton", game.Focused);
        game.PressKey(Key.Enter);
        Assert.True(game.IsShown("FreeSkipQuestion"));
        // Focus starts on the no button, so pressing Enter twice in a row does not skip the run.
        Assert.Equal("FreeSkipNoButton", game.Focused);
        // Escape counts as no, which closes the question and the pause panel together.
        game.PressKey(Key.Escape);
        Assert.False(game.IsShown("FreeSkipQuestion"));
        Assert.False(game.IsShown("FreePausePanel"));
    }
}
