using Backroads.Engine.Hosting;
using Backroads.Game.Audio;
using Backroads.Game.Bots;
using Backroads.Game.Progress;
using Backroads.Game.Tests.EndToEnd;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Tests.Audio;

/// <summary>
/// Plays career level 1 headless with the bot driving and renders the mixer in step with the frames, as the
/// desktop's sound thread would: what a player would hear, one stereo buffer a frame.
/// </summary>
sealed class ListeningRun
{
    public const int FrameSamples = 735;   // 1/60 s at 44.1 kHz

    public HeadlessHost Game { get; }
    public List<float> Left { get; } = new();
    readonly float[] buffer = new float[FrameSamples * 2];

    public ListeningRun(int vehicle = 1)
    {
        Game = Player.NewGame();
        Game.Prefs.SetInt("Vehicle", vehicle);
        Game.ToModePanel().Tap("CareerButton").Tap("Level1").InScene(SceneCatalogue.GamePlay, 4).Tap("InfoButton");
    }

    /// <summary>Bytes the mixer allocated rendering the last frame's sound.</summary>
    public long LastRenderBytes { get; private set; }

    public CarController Car => VehiclePhysics.ActivePlayer!;
    public VehicleSounds Sounds => Car.Owner.GetComponent<VehicleSounds>()!;

    /// <summary>One frame of play and of sound; <paramref name="drive"/> steers, else the bot drives.</summary>
    public void Frame(LevelDriver? driver, Action? drive = null)
    {
        if (drive is not null) drive();
        else if (Game.SceneName == SceneCatalogue.GamePlay) driver?.Drive(Game.App);
        Game.Frame(Player.Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Game.App.Audio.Mixer.Render(buffer);
        LastRenderBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        for (int i = 0; i < buffer.Length; i += 2) Left.Add(buffer[i]);
    }
}
