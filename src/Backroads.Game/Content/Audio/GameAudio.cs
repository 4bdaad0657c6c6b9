using Backroads.Engine.Audio;
using Backroads.Engine.Scenes;
using Backroads.Game.Audio;

namespace Backroads.Game.Content.Audio;

/// <summary>What every scene with music adds: its song and, outdoors, the country's quiet ambience.</summary>
public static class GameAudio
{
    public static void AddMusicAndAmbience(Scene scene, Song song, bool outdoors)
    {
        scene.Create("Music").Add(new MusicPlayer { song = song });
        if (outdoors) scene.Create("Ambience").Add(new StreamedSound { voice = new AmbienceVoice { Volume = 0.45f } });
    }
}
