/*
 * Builds the folder graph of the assembly that holds ProfilePrefs and fails if its top folders use
 * each other in a circle, printing the circle with one type use behind each step.
 */
using Backroads.Game.Progress;

namespace Backroads.Game.Tests.Architecture;

public class FolderCycleTests
{
    [Fact]
    public void The_game_top_folders_use_each_other_without_a_cycle()
    {
        var why = new Dictionary<(string, string), string>();
        var edges = FolderGraph.Of(typeof(ProfilePrefs).Assembly, why);
        // Without this an empty graph would pass the cycle check for want of anything to search.
        Assert.True(edges.Count > 10, "the graph found the game's folders");
        var cycle = FolderGraph.FindCycle(edges);
        Assert.True(cycle is null, "folder cycle: " + string.Join(" -> ", cycle ?? new List<string>())
            + " (" + string.Join("; ", (cycle ?? new List<string>()).Zip((cycle ?? new List<string>()).Skip(1), (a, b) => why[(a, b)])) + ")");
    }
}
