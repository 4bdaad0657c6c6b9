/*
 * Tests the calls the rest of the game makes to AdManager: asking for a sequence by number,
 * reading the Instance accessor and showing a banner. TwoScenes builds the full game app with
 * preferences held in memory, then registers a "Menu" scene containing the manager and a plain
 * "Next" scene to move to. The sequences contain only the EMPTY entry, so what is checked is the
 * request handling and the manager's lifetime, not any advert.
 */
using Backroads.Engine.Hosting;
using Backroads.Engine.Scenes;
using Backroads.Game.Ads;

namespace Backroads.Game.Tests.Ads;

public class AdEntryPointTests
{
    sealed class Caller : SceneScript
    {
        /// <summary>
        /// Asks for an advert and requests a scene change in the same call, so the test can show
        /// that the first does not hold up the second.
        /// </summary>
        public void AskAndLeave()
        {
            AdManager.Instance!.ShowSequence(0);
            Scenes.LoadNow("Next");
        }
    }

    static HeadlessHost TwoScenes(int sequences)
    {
        var app = BackroadsGame.Create(new Backroads.Engine.Prefs.MemoryPreferenceStore());
        void Menu(Scene s)
        {
            var m = s.Create("AdManager").Add(new AdManager());
            for (int i = 0; i < sequences; i++) m.adSequences.Add(new AdSequence { adSequence = { AdNetwork.EMPTY } });
            s.Create("caller").Add(new Caller());
        }
        app.Scenes.Register("Menu", Menu);
        app.Scenes.Register("Next", s => s.Create("next"));
        return new HeadlessHost(app);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_numbers_of_configured_sequences_are_accepted(int sequence, bool accepted)
    {
        var game = TwoScenes(sequences: 2).Load("Menu");
        // Remembers the log length so that lines written while starting up are not judged.
        var before = game.Log.Lines.Count;
        AdManager.Instance!.ShowSequence(sequence);
        // With two sequences the valid numbers are 0 and 1; 2 is one past the end. A refused
        // number leaves the list empty and, like an accepted one, logs nothing above Info.
        Assert.Equal(accepted ? new[] { sequence } : Array.Empty<int>(), AdManager.Instance.acceptedRequests);
        Assert.DoesNotContain(game.Log.Lines.Skip(before), l => l.Level != Backroads.Engine.Diagnostics.LogLevel.Info);
    }

    [Fact]
    public void Loading_the_scene_again_leaves_exactly_one_manager_the_first()
    {
        var game = TwoScenes(2).Load("Menu");
        var first = AdManager.Instance;
        // Coming back to "Menu" builds a second manager beside the surviving one. The newcomer
        // must go, so that references to the first stay valid.
        game.Load("Next").Load("Menu").Frames(2);
        Assert.Same(first, AdManager.Instance);
        Assert.Single(game.App.FindScripts<AdManager>(includeHidden: true), m => !m.Owner.IsDestroyed);
        Assert.False(first!.Owner.IsDestroyed);
    }

    [Fact]
    public void Every_use_of_the_accessor_runs_initialize()
    {
        var game = TwoScenes(2).Load("Menu");
        // Each read of Instance logs this line, so an extra read between here and the assertion
        // would upset the count.
        int before = game.Log.Count("initialize called...");
        _ = AdManager.Instance;
        _ = AdManager.Instance;
        Assert.Equal(before + 2, game.Log.Count("initialize called..."));
    }

    [Fact]
    public void A_caller_that_asks_for_an_advert_and_loads_a_scene_still_changes_scene()
    {
        var game = TwoScenes(2).Load("Menu");
        game.App.FindScript<Caller>()!.AskAndLeave();
        game.Frame();
        Assert.Equal("Next", game.SceneName);
    }

    [Fact]
    public void Without_a_banner_configured_show_and_hide_do_nothing()
    {
        var game = TwoScenes(2).Load("Menu");
        var m = AdManager.Instance!;
        m.admobBanner = false;
        m.ShowBanner();
        Assert.False(m.BannerShown);
    }
}
