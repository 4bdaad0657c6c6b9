/*
 * Runs the editor as three exclusive states: editing, naming and checking. While editing,
 * EveryFrame turns a key press into a change to the draft, and gate changes end in Done, which
 * redraws the markers and the message. While naming, keys arrive through Typed instead. Save
 * starts the test drive as a task, and ShowCheck polls it each frame until its verdict leads to a
 * saved course or a red column. Changing map, time or weather reloads the scene; the draft carries
 * the choices and a Notice across to the next Created.
 */
using System.Globalization;
using System.Numerics;
using Backroads.Engine.Input;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Content.Maps;
using Backroads.Game.Content.Meshes;
using Backroads.Game.Courses;
using Backroads.Game.Vehicles;

namespace Backroads.Game.Content.Workshop;

/// <summary>
/// The course editor over free drive: drops gates where the vehicle stands, facing its heading (G or pad A a
/// checkpoint, F or pad B the finish, U or pad LB undo, T or D-pad up the start), shows the course on the map,
/// takes a name (N, then type, Enter), steps the map, time of day and weather (1, 2, 3), and saves (Enter or
/// D-pad down) only once the test driver has finished the course, with a bar while it drives; a course it
/// cannot finish is not saved and a red column stands where it got stuck.
/// </summary>
public sealed class CourseWorkshop : SceneScript
{
    /// <summary>
    /// The scene must fill this and the other non-nullable fields before Created runs, which uses
    /// them without a null check.
    /// </summary>
    public GameMap map = null!;
    /// <summary>
    /// Redraw destroys every child of this object, so only markers it can rebuild from the draft
    /// belong here.
    /// </summary>
    public SceneObject gatesRoot = null!;
    /// <summary>The small map the course is drawn on; none in a scene without one.</summary>
    public WorkshopMap? plan;
    public UiText nameText = null!;
    public UiText mapText = null!;
    public UiText timeText = null!;
    public UiText weatherText = null!;
    public UiText statusText = null!;
    public UiText messageText = null!;
    public SceneObject checkPanel = null!;
    public UiText checkText = null!;
    public UiRect checkFill = null!;
    /// <summary>
    /// Width of checkFill at full progress; at half progress the default 260 gives a bar of 130.
    /// </summary>
    public float checkFullWidth = 260f;

    /// <summary>The scene's name, loaded again to change the time of day, the weather or the map.</summary>
    public string sceneName = WorkshopScene.Name;

    static readonly Material StuckMaterial = new("Stuck", new Color(1, 0.15f, 0.1f, 0.8f)) { Unlit = true };
    static readonly Color StartColour = new(0.3f, 0.9f, 0.4f), Pole = new(0.9f, 0.9f, 0.85f);

    CourseDraft draft = null!;
    CourseCheck? check;
    /// <summary>
    /// Null unless a test drive is running; this is the flag that blocks editing and a second Save.
    /// </summary>
    Task<CheckVerdict>? checking;
    CancellationTokenSource? stopCheck;
    bool naming;
    /// <summary>
    /// Plan position of the last failed test drive, shown as the red column until the next edit
    /// passes through Done.
    /// </summary>
    Vector2? stuckAt;

    /// <summary>The message shown under the editor (what the last key did).</summary>
    public string Message => messageText.text;

    /// <summary>True while the test driver drives the course.</summary>
    public bool Checking => checking is not null;

    protected override void Created()
    {
        // Fetched through the App rather than created here, since edits have to outlast the scene
        // reloads that NextMap, NextTime and NextWeather cause.
        draft = CourseDraft.For(App);
        draft.StartAt(new CoursePlace(map.FreeDriveStart.X, map.FreeDriveStart.Y, map.FreeDriveHeading));
        checkPanel.SetShown(false);
        Redraw();
        ShowChoices();
        // After a reload the Notice says what was changed; it is cleared next so that it shows
        // only once.
        Say(draft.Notice ?? "Drive, then G drops a checkpoint, F the finish");
        draft.Notice = null;
    }

    protected override void Destroyed()
    {
        stopCheck?.Cancel();
        // Naming stops game time, so leaving the scene in the middle of a name has to start it
        // again.
        if (naming) Time.TimeScale = 1;
    }

    protected override void EveryFrame()
    {
        // The draft takes no key edits during a test drive, so the course being checked stays the
        // one on show.
        if (checking is not null)
        {
            ShowCheck();
            return;
        }
        // Typed handles the keys now; without this return a G in the name would also drop a
        // checkpoint.
        if (naming) return;
        // The text is built before Drop adds the gate, hence the + 1: with two checkpoints it
        // reads "Checkpoint 3 added". The chain acts on one key per frame, the first that matches.
        if (Pressed(Key.G, Key.GamepadA)) Drop(p => draft.AddCheckPoint(p), $"Checkpoint {draft.CheckPoints.Count + 1} added");
        else if (Pressed(Key.F, Key.GamepadB)) Drop(p => draft.SetFinish(p), "Finish set");
        else if (Pressed(Key.T, Key.GamepadDpadUp)) Drop(p => { draft.MoveStart(p); return null; }, "Start moved here");
        else if (Pressed(Key.U, Key.GamepadLeftShoulder)) Done(draft.Undo() ?? "Nothing to take back");
        else if (Input.GetKeyDown(Key.N)) StartNaming();
        else if (Input.GetKeyDown(Key.Alpha1)) NextMap();
        else if (Input.GetKeyDown(Key.Alpha2)) NextTime();
        else if (Input.GetKeyDown(Key.Alpha3)) NextWeather();
        else if (Pressed(Key.Enter, Key.GamepadDpadDown)) Save();
    }

    bool Pressed(Key key, Key pad) => Input.GetKeyDown(key) || Input.GetKeyDown(pad);

    /// <summary>
    /// Builds a place from the player's vehicle and hands it to change, which returns null on
    /// success or the reason it refused; done is shown only for null. With no active vehicle
    /// nothing happens.
    /// </summary>
    void Drop(Func<CoursePlace, string?> change, string done)
    {
        if (VehiclePhysics.ActivePlayer is not { } car) return;
        var t = car.Transform;
        var f = t.Forward;
        // Heading in degrees about the vertical axis: forward along +Z gives 0, along +X gives 90.
        // The plan's second coordinate is the world's Z.
        var place = new CoursePlace(t.Position.X, t.Position.Z, MathF.Atan2(f.X, f.Z) * (180f / MathF.PI));
        // The larger of the two distances is tested, so the allowed area is a square around the
        // origin, not a circle.
        if (MathF.Max(MathF.Abs(place.X), MathF.Abs(place.Z)) > CourseFile.PlanLimit)
        {
            Say("Too near the edge of the map for a gate");
            return;
        }
        Done(change(place) ?? done);
    }

    void Done(string message)
    {
        // Cleared before Redraw, which would otherwise put the red column back.
        stuckAt = null;
        Redraw();
        Say(message);
    }

    void Say(string message)
    {
        messageText.text = message;
        statusText.text = Status();
    }

    string Status()
    {
        int n = draft.CheckPoints.Count;
        return $"{n} checkpoint{(n == 1 ? "" : "s")} of {Course.MostCheckPoints}, {(draft.Finish is null ? "no finish yet" : "finish set")}";
    }

    // -- the name -------------------------------------------------------------------------------------------

    void StartNaming()
    {
        naming = true;
        Time.TimeScale = 0;
        ShowName();
        Say("Type the name, then Enter");
        // Typed asks for the next key itself after each one, until Enter or Escape ends the
        // naming.
        App.Ui.Focus.ListenForKey(false, Typed);
    }

    void Typed(Key key)
    {
        // Both keys keep what was typed, because draft.Name is updated at every key; Escape does
        // not restore the old name.
        if (key is Key.Enter or Key.Escape)
        {
            naming = false;
            Time.TimeScale = 1;
            ShowName();
            Say(draft.Name.Trim().Length == 0 ? "No name yet: it will be saved as \"My course\"" : $"Named \"{draft.Name.Trim()}\"");
            return;
        }
        string name = draft.Name;
        if (key == Key.Backspace && name.Length > 0) name = name[..^1];
        else if (name.Length < Course.NameLength && Character(key, name) is { } c) name += c;
        draft.Name = name;
        ShowName();
        App.Ui.Focus.ListenForKey(false, Typed);
    }

    /// <summary>The character a key types: letters (a word's first one upper case), digits and the space.</summary>
    static char? Character(Key key, string before)
    {
        bool wordStart = before.Length == 0 || before[^1] == ' ';
        // Counts from Key.A, so it relies on the letter keys being consecutive. After "Mud " the
        // key R gives 'R'; after "Mud R" the key U gives 'u'.
        if (key is >= Key.A and <= Key.Z) return (char)((wordStart ? 'A' : 'a') + (key - Key.A));
        if (key is >= Key.Alpha0 and <= Key.Alpha9) return (char)('0' + (key - Key.Alpha0));
        // Refuses a leading or double space; one trailing space can remain, which is why Typed
        // trims the name it reports.
        if (key == Key.Space && before.Length > 0 && before[^1] != ' ') return ' ';
        return null;
    }

    void ShowName() => nameText.text = naming ? draft.Name + "_" : draft.Name.Length == 0 ? "(no name: N)" : draft.Name;

    // -- map, time of day, weather -----------------------------------------------------------------------------

    void ShowChoices()
    {
        ShowName();
        mapText.text = MapCatalogue.Get(draft.Map).Title;
        timeText.text = draft.TimeOfDay;
        weatherText.text = draft.Weather;
    }

    public void NextMap()
    {
        var next = CourseOptions.Next(MapCatalogue.Names, draft.Map);
        if (next == draft.Map) return;
        // Must be read before UseMap, since the message tells of gates that the change of map
        // clears.
        bool hadGates = draft.CheckPoints.Count > 0 || draft.Finish is not null;
        draft.UseMap(next);
        draft.Notice = hadGates ? $"{MapCatalogue.Get(next).Title}: the gates dropped on the other map are cleared" : MapCatalogue.Get(next).Title;
        Scenes.LoadNow(sceneName);
    }

    public void NextTime()
    {
        draft.TimeOfDay = CourseOptions.Next(CourseOptions.TimesOfDay, draft.TimeOfDay);
        draft.Notice = $"Time of day: {draft.TimeOfDay}";
        Scenes.LoadNow(sceneName);
    }

    public void NextWeather()
    {
        draft.Weather = CourseOptions.Next(CourseOptions.Weathers, draft.Weather);
        draft.Notice = $"Weather: {draft.Weather}";
        Scenes.LoadNow(sceneName);
    }

    // -- saving -------------------------------------------------------------------------------------------------

    public void Save()
    {
        if (checking is not null) return;
        // A null course means the draft is not ready, and why then holds the reason to show.
        if (draft.ToCourse(out var why) is not { } course)
        {
            Say(why!);
            return;
        }
        check = new CourseCheck();
        stopCheck = new CancellationTokenSource();
        checking = check.Start(course, stopCheck.Token);
        checkPanel.SetShown(true);
        Log.Info($"Workshop: the test driver checks \"{course.Name}\" ({course.GateCount} gates)");
        Say("The test driver is driving your course…");
        ShowCheck();
    }

    /// <summary>
    /// Runs once from Save and then every frame while checking is set: updates the bar, and returns
    /// early until the task has completed.
    /// </summary>
    void ShowCheck()
    {
        float progress = check?.Progress ?? 0;
        checkFill.sizeDelta = new Vector2(checkFullWidth * progress, checkFill.sizeDelta.Y);
        checkText.text = $"Test drive {(int)(progress * 100)} %";
        if (checking is not { IsCompleted: true } done) return;
        // Reset before the outcome is looked at, so that editing resumes whichever way the drive
        // ended.
        checking = null;
        checkPanel.SetShown(false);
        // Tested before Result is read, because Result would throw the task's exception here. The
        // task has completed, so reading it does not block the frame.
        if (done.IsFaulted)
        {
            Log.Error($"Workshop: the test drive failed: {done.Exception?.GetBaseException().Message}");
            Say("The test drive failed; the course was not saved");
            return;
        }
        var verdict = done.Result;
        Log.Info($"Workshop: {verdict.Summary}");
        if (!verdict.Finishable)
        {
            var stuck = verdict.Stuck!;
            stuckAt = stuck.StoppedAt;
            Redraw();
            Say(string.Create(CultureInfo.InvariantCulture, $"Not saved: the test driver {stuck.Reason} before gate {stuck.NextGate} (red column)"));
            return;
        }
        // Saves the verdict's course, not the draft; its par and clock times appear in the
        // message. A null return means nothing was written.
        var saved = CourseLibrary.For(App).Save(verdict.Course);
        Say(saved is null
            ? "The course could not be written (see the log)"
            : string.Create(CultureInfo.InvariantCulture, $"Saved \"{saved.Course.Name}\": par {saved.Course.ParSeconds:0.0} s, clock {saved.Course.ClockSeconds:0} s (Career, Custom)"));
    }

    // -- the course on the map ------------------------------------------------------------------------------------

    void Redraw()
    {
        plan?.Draw(draft);
        // Goes from the last child to the first, so removing one does not shift those still to be
        // visited.
        for (int i = gatesRoot.ChildCount - 1; i >= 0; i--) Destroy(gatesRoot.GetChild(i));
        if (draft.Start is { } start) StartMarker(start);
        for (int k = 0; k < draft.CheckPoints.Count; k++)
        {
            var p = draft.CheckPoints[k];
            CareerCourseBuilder.ShownGate(Owner.Scene!, gatesRoot, $"DraftCheckPoint{k + 1}", p.Plan, p.Heading, map.HeightAt, finish: false);
        }
        if (draft.Finish is { } f) CareerCourseBuilder.ShownGate(Owner.Scene!, gatesRoot, "DraftFinish", f.Plan, f.Heading, map.HeightAt, finish: true);
        if (stuckAt is { } at)
        {
            var column = gatesRoot.AddChild("StuckMarker", map.Ground(at));
            column.Add(new MeshFilter { sharedMesh = new MeshBatch().Cylinder(Vector3.Zero, 1.4f, 0.6f, 60, 10, StuckMaterial.Color, StuckMaterial.Color with { A = 0 }).ToMesh("StuckColumn") });
            column.Add(new MeshRenderer { material = StuckMaterial });
        }
    }

    /// <summary>
    /// Builds the marker around its own origin, two posts at x = ±3 joined by a bar 6 wide, then
    /// sets it on the ground and turns it so the bar lies across the start heading.
    /// </summary>
    void StartMarker(CoursePlace start)
    {
        var b = new MeshBatch();
        b.Cylinder(new Vector3(-3, -1, 0), 0.12f, 0.12f, 5, 6, Pole, Pole);
        b.Cylinder(new Vector3(3, -1, 0), 0.12f, 0.12f, 5, 6, Pole, Pole);
        b.Box(new Vector3(0, 3.6f, 0), new Vector3(6, 0.8f, 0.1f), Quaternion.Identity, StartColour);
        var marker = gatesRoot.AddChild("DraftStart", map.Ground(start.Plan));
        marker.Transform.Rotation = Engine.Mathematics.Mathx.Euler(0, start.Heading, 0);
        marker.Add(new MeshFilter { sharedMesh = b.ToMesh("StartMarker") });
        marker.Add(new MeshRenderer { material = new Material("StartMarker", Color.White) });
    }
}
