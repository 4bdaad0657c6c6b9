namespace Backroads.Game.Tests.Career;

public class IdleAllocationTests
{
    /// <summary>What a frame of a career level may allocate once warm, the vehicle standing.</summary>
    const double MaxBytesPerFrame = 64;

    [Fact]
    public void A_career_level_standing_idle_allocates_at_most_64_bytes_a_frame()
    {
        // past the countdown and the first seconds of play, so every list and cache has grown to its size
        var game = CareerRun.Start(1).Seconds(8, 1.0 / 60);
        const int frames = 1200;
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(frames, 1.0 / 60);
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Assert.True(perFrame <= MaxBytesPerFrame, $"{perFrame:0.0} bytes a frame");
    }
}
