using Backroads.Engine.Audio;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;

namespace Backroads.Game.Content.Maps;

/// <summary>
/// The mode panel's choice of where free drive is played: each button steps on to the next map, time of day or
/// weather (round to the first after the last), stores it at once and shows it on its label.
/// </summary>
public sealed class FreeDrivePlaceMenu : SceneScript
{
    public UiText mapLabel = null!;
    public UiText timeLabel = null!;
    public UiText weatherLabel = null!;
    public AudioClip? click;

    GameMap map = MapCatalogue.Default;
    MapLook look = MapLook.Default;

    protected override void Enabled()
    {
        map = MapChoice.Map(Prefs, Log);
        look = MapChoice.Look(Prefs, Log);
        Show();
    }

    public void NextMap()
    {
        var all = MapCatalogue.All;
        map = all[(IndexOf(all, map) + 1) % all.Count];
        Changed();
    }

    public void NextTime()
    {
        look = look with { Time = Next(look.Time) };
        Changed();
    }

    public void NextWeather()
    {
        look = look with { Weather = Next(look.Weather) };
        Changed();
    }

    static int IndexOf(IReadOnlyList<GameMap> maps, GameMap map)
    {
        for (int i = 0; i < maps.Count; i++)
            if (maps[i] == map) return i;
        return 0;
    }

    static T Next<T>(T value) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        return values[(Array.IndexOf(values, value) + 1) % values.Length];
    }

    void Changed()
    {
        Owner.GetComponent<AudioSource>()?.PlayOneShot(click);
        MapChoice.Store(Prefs, map, look);
        Show();
    }

    void Show()
    {
        mapLabel.text = map.Title;
        timeLabel.text = look.Time.ToString();
        weatherLabel.text = look.Weather.ToString();
    }
}
