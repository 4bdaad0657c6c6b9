/*
 * Runs the quick race panel as a small state machine over two fields, making and made: nothing
 * made yet, a course being made, or one ready to race. Typing, drawing a seed or changing the map
 * drops the finished course. Make starts the generator on a worker thread, and EveryFrame polls
 * its task on the game thread and passes the outcome to Made. Race then stores the course, selects
 * it and starts the gameplay scene. Show must follow a change of seed, map or state, as the texts
 * and buttons are refreshed only there.
 */
using System.Globalization;
using System.Numerics;
using Backroads.Engine.Audio;
using Backroads.Engine.Input;
using Backroads.Engine.Scenes;
using Backroads.Engine.Scripting;
using Backroads.Engine.UI;
using Backroads.Game.Career;
using Backroads.Game.Content.Maps;
using Backroads.Game.Content.Ui;
using Backroads.Game.Courses;
using Backroads.Game.Frontend;
using Backroads.Game.Progress;
using Backroads.Game.Replays;

namespace Backroads.Game.Content;

/// <summary>
/// Quick race: a course made from a seed on a chosen map, offered once the test driver has finished it. The seed
/// shows and can be typed (digits, Backspace) or drawn anew, so a friend can drive the same course; each seed's
/// course keeps its own best time.
/// </summary>
public sealed class QuickRacePanel : SceneScript
{
    /// <summary>The most digits a typed seed has.</summary>
    public const int SeedDigits = 9;

    public SceneObject modePanel = null!;
    public SceneObject panel = null!;
    public UiText seedText = null!;
    public UiText mapText = null!;
    public UiText infoText = null!;
    public SceneObject race = null!;
    public SceneObject make = null!;
    public SceneObject progressBar = null!;
    public UiRect progressFill = null!;
    public float progressWidth = 260f;
    public SceneObject loading = null!;
    public AudioClip? click;

    string seed = "1";
    string map = MapCatalogue.DefaultName;
    Task<GeneratedCourse?>? making;
    CancellationTokenSource? stop;
    /// <summary>
    /// Written by the worker thread and read by EveryFrame, hence volatile. It is a fraction of the
    /// bar: 0.5 with a width of 260 draws 130.
    /// </summary>
    volatile float progress;
    GeneratedCourse? made;

    /// <summary>The seed shown, as typed.</summary>
    public string Seed => seed;

    /// <summary>True while a course is being made and test-driven.</summary>
    public bool Making => making is not null;

    /// <summary>
    /// Set on the first Open, so coming back to the panel keeps the seed last shown instead of
    /// drawing another.
    /// </summary>
    bool seeded;

    /// <summary>Opens the panel from the mode panel; the first time, with a seed drawn at random.</summary>
    public void Open()
    {
        Click();
        if (!seeded) seed = App.Random.Next(1, 100000).ToString(CultureInfo.InvariantCulture);
        seeded = true;
        modePanel.SetShown(false);
        panel.SetShown(true);
        Show();
    }

    /// <summary>
    /// The worker does not end with the scene by itself, so it is told to stop when this script
    /// goes.
    /// </summary>
    protected override void Destroyed() => stop?.Cancel();

    protected override void EveryFrame()
    {
        // This comes before the check that the panel is open, so a task cancelled by Back is still
        // collected while the panel is hidden. Until then digits are not read and Make does
        // nothing.
        if (making is not null)
        {
            progressFill.sizeDelta = new Vector2(progressWidth * progress, progressFill.sizeDelta.Y);
            if (making.IsCompleted) Made();
            return;
        }
        if (!panel.ActiveInHierarchy) return;
        // The digit is the key's distance from Alpha0, so the Key values must run in order from 0
        // to 9. A lone 0 is replaced rather than extended: 0 then 7 gives 7, not 07.
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
            if (Input.GetKeyDown(k) && seed.Length < SeedDigits) SetSeed((seed == "0" ? "" : seed) + (char)('0' + (k - Key.Alpha0)));
        // The seed is never left empty, so it still parses: 42 becomes 4, and 4 becomes 0.
        if (Input.GetKeyDown(Key.Backspace)) SetSeed(seed.Length > 1 ? seed[..^1] : "0");
    }

    void SetSeed(string typed)
    {
        seed = typed;
        made = null;
        Show();
    }

    public void NewSeed()
    {
        Click();
        SetSeed(App.Random.Next(1, 100000).ToString(CultureInfo.InvariantCulture));
    }

    public void NextMap()
    {
        Click();
        map = CourseOptions.Next(MapCatalogue.Names, map);
        made = null;
        Show();
    }

    /// <summary>Makes the seed's course and has the test driver finish it before it is offered.</summary>
    public void Make()
    {
        // NumberStyles.None takes digits alone, and nine of them reach at most 999,999,999, which
        // fits an int. A press while a course is being made is ignored, so one worker runs at a
        // time.
        if (making is not null || !int.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return;
        Click();
        made = null;
        progress = 0;
        stop = new CancellationTokenSource();
        // The worker gets values copied here on the game thread, so it does not read the panel's
        // fields while they change.
        var log = Log;
        string onMap = map;
        var token = stop.Token;
        // The token goes in twice: to the generator, to stop it midway, and to Task.Run, so that a
        // task cancelled before it starts never runs.
        making = Task.Run(() => CourseGenerator.Make(n, onMap, log, p => progress = p, token), token);
        Show();
    }

    void Made()
    {
        // A cancelled or failed task, or a generator that returns null, leaves made null, so Show
        // offers Make again. Only a failure is logged.
        var done = making!;
        making = null;
        made = done.IsCompletedSuccessfully ? done.Result : null;
        if (done.IsFaulted) Log.Error($"Quick race: making the course failed: {done.Exception?.GetBaseException().Message}");
        Show();
        if (made is not null) race.GetComponent<UiButton>()!.focusFirst = true;
    }

    /// <summary>Races the course made.</summary>
    public void Race()
    {
        if (made is null) return;
        Click();
        var course = made.Course;
        // The course goes into the library before it is chosen, since the choice carries only its
        // id.
        CourseLibrary.For(App).Remember(course);
        CourseChoice.Set(App, course.Id);
        Prefs.Set(ProfilePrefs.modeSelect, 1);
        Log.Info($"Quick race: seed {seed} on {map} ({course.Id})");
        panel.SetShown(false);
        loading.SetShown(true);
        // Prepare is called at once, so the wait of LevelStartSeconds in Start gives the scene
        // time to get ready.
        StartSequence(Start(SceneCatalogue.Prepare(Scenes, SceneCatalogue.GamePlay)));
    }

    IEnumerator<Wait> Start(Engine.Scenes.SceneLoadOperation? prepared)
    {
        yield return Wait.ForSeconds(Levelselection.LevelStartSeconds);
        SceneCatalogue.StartPrepared(Scenes, prepared, SceneCatalogue.GamePlay);
    }

    public void Back()
    {
        Click();
        // Only asks the worker to stop; EveryFrame clears making once the task has ended.
        stop?.Cancel();
        panel.SetShown(false);
        modePanel.SetShown(true);
    }

    void Show()
    {
        seedText.text = seed;
        mapText.text = MapCatalogue.Get(map).Title;
        // Exactly one of the bar, Race and Make is shown: Make clears made before it sets making,
        // and Made clears making before it sets made.
        progressBar.SetShown(making is not null);
        race.SetShown(made is not null);
        make.SetShown(made is null && making is null);
        if (making is not null) infoText.text = "The test driver tries the course…";
        else if (made is null) infoText.text = "Type a seed or draw one, then make the course";
        else
        {
            var c = made.Course;
            // Best times are filed under the course's RunKey and told by the time left on the
            // clock, not the time taken.
            var best = RunArchive.For(App).Bests.For(c.RunKey);
            infoText.text = string.Create(CultureInfo.InvariantCulture,
                $"{c.CheckPoints.Count} checkpoints, {made.Jumps} jump{(made.Jumps == 1 ? "" : "s")}, par {c.ParSeconds:0} s. ") +
                (best is null ? "No finish yet" : "Best " + HudCameraScript.TimeLabel(best.TimeLeft).Replace("Sec", " s") + " left");
        }
    }

    void Click() => Owner.GetComponent<AudioSource>()?.PlayOneShot(click);

    /// <summary>Adds the panel (hidden) and the mode panel's button that opens it.</summary>
    public static QuickRacePanel Build(SceneObject canvas, SceneObject modePanel, SceneObject loading, AudioClip? click)
    {
        var center = new Vector2(0.5f, 0.5f);
        var p = MenuUi.Box(canvas, "QuickRacePanel", center, Vector2.Zero, new Vector2(480, 330), MenuUi.DialogCard, 18);
        MenuUi.Label(p, "QuickRaceTitle", "QUICK RACE", new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(440, 40), 30, MenuUi.Ink, bold: true);
        MenuUi.Label(p, "SeedLabel", "Seed", center, new Vector2(-150, 90), new Vector2(120, 30), 20, MenuUi.SoftInk);
        var seedText = MenuUi.Label(p, "SeedText", "", center, new Vector2(-10, 90), new Vector2(170, 36), 28, MenuUi.Gold, bold: true);
        var newSeed = MenuUi.Button(p, "NewSeedButton", "New seed", center, new Vector2(155, 90), new Vector2(130, 40), MenuUi.Secondary, 18);
        MenuUi.Label(p, "QuickMapLabel", "Map", center, new Vector2(-150, 40), new Vector2(120, 30), 20, MenuUi.SoftInk);
        var mapButton = MenuUi.Button(p, "QuickMapButton", "", center, new Vector2(50, 40), new Vector2(250, 40), MenuUi.Secondary, 18);
        var info = MenuUi.Label(p, "QuickRaceInfo", "", center, new Vector2(0, -10), new Vector2(450, 26), 16, MenuUi.Ink);
        var bar = MenuUi.Box(p, "QuickRaceBar", center, new Vector2(0, -48), new Vector2(268, 18), MenuUi.Quiet, 9);
        var fill = bar.AddChild("QuickRaceFill");
        // Anchored and pivoted at its left edge, the fill grows to the right only. It starts 4 in,
        // and at its full 260 leaves 4 free at the other end of the 268 wide bar.
        var fillRect = fill.Add(new UiRect { anchorMin = new Vector2(0, 0.5f), anchorMax = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), anchoredPosition = new Vector2(4, 0), sizeDelta = new Vector2(0, 12) });
        fill.Add(new UiImage { color = MenuUi.Confirm, cornerRadius = 6 });
        var makeButton = MenuUi.Button(p, "QuickMakeButton", "Make course", new Vector2(0.5f, 0), new Vector2(90, 44), new Vector2(200, 54), MenuUi.Primary, 22);
        // Lies exactly over the Make button, which works because Show never has both visible.
        var raceButton = MenuUi.Button(p, "QuickGoButton", "Race!", new Vector2(0.5f, 0), new Vector2(90, 44), new Vector2(200, 54), MenuUi.Confirm, 24);
        var back = MenuUi.Button(p, "QuickBackButton", "Back", new Vector2(0.5f, 0), new Vector2(-130, 44), new Vector2(160, 54), MenuUi.Quiet);
        back.isBack = true;
        makeButton.focusFirst = true;
        // The script sits on an object of its own, not on the panel, so hiding the panel leaves
        // EveryFrame watching the worker.
        var holder = canvas.Scene!.Create("QuickRaceScript");
        MenuUi.Speaker(holder);
        var script = holder.Add(new QuickRacePanel
        {
            modePanel = modePanel, panel = p, seedText = seedText, mapText = mapButton.Owner.GetComponentInChildren<UiText>()!, infoText = info,
            race = raceButton.Owner, make = makeButton.Owner, progressBar = bar, progressFill = fillRect, progressWidth = 260, loading = loading, click = click,
        });
        newSeed.Bind(script, nameof(NewSeed));
        mapButton.Bind(script, nameof(NextMap));
        makeButton.Bind(script, nameof(Make));
        raceButton.Bind(script, nameof(Race));
        back.Bind(script, nameof(Back));
        p.SetShown(false);
        // The mode panel must already hold a child named QuickRaceButton with a UiButton; without
        // it this throws.
        modePanel.FindChild("QuickRaceButton")!.GetComponent<UiButton>()!.Bind(script, nameof(Open));
        return script;
    }
}
