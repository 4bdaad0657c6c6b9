using Backroads.Desktop.Rendering;

namespace Backroads.Desktop.Tests.Rendering;

public class FlushPolicyTests
{
    /// <summary>Runs the policy on frames whose time depends only on the choice in force, for that many seconds.</summary>
    static FlushPolicy Run(double piecesFrame, double wholeFrame, double seconds)
    {
        var policy = new FlushPolicy();
        bool pieces = policy.InPieces;
        for (double t = 0; t < seconds;)
        {
            double frame = pieces ? piecesFrame : wholeFrame;
            pieces = policy.Next(frame);
            t += frame;
        }
        return policy;
    }

    [Theory]
    [InlineData(0.010, 0.012, true)]   // idle cores: the pieces overlap sending and shading
    [InlineData(0.016, 0.012, false)]  // a busy machine: one piece wakes the renderer's threads once
    public void After_a_trial_of_both_the_faster_way_holds(double piecesFrame, double wholeFrame, bool inPieces)
    {
        var policy = Run(piecesFrame, wholeFrame, FlushPolicy.HoldSeconds + 2 * FlushPolicy.TrialSeconds + 1);
        Assert.Equal(inPieces, policy.InPieces);
    }

    [Fact]
    public void Hitches_do_not_count_towards_a_trial()
    {
        var policy = new FlushPolicy();
        bool pieces = policy.InPieces;
        int frame = 0;
        for (double t = 0; t < FlushPolicy.HoldSeconds + 2 * FlushPolicy.TrialSeconds + 1;)
        {
            // in pieces the frames are faster, but one in twenty is a stall (a load, another program)
            double seconds = pieces ? (++frame % 20 == 0 ? 0.3 : 0.010) : 0.012;
            pieces = policy.Next(seconds);
            t += seconds;
        }
        Assert.True(policy.InPieces);
    }
}
