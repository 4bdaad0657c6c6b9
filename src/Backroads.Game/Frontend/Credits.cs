using Backroads.Engine.Audio;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Frontend;

/// <summary>The main menu's Credits page: who made the game, and the libraries and font it uses with their licences.</summary>
public sealed class Credits : SceneScript
{
    public SceneObject creditsPanel = null!;
    public AudioClip? click;

    public void Open()
    {
        PlayClick();
        creditsPanel.SetShown(true);
    }

    public void Close()
    {
        PlayClick();
        creditsPanel.SetShown(false);
    }

    void PlayClick() => Owner.GetComponent<AudioSource>()?.PlayOneShot(click);
}
