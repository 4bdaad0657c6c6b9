using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Content.Maps;
using Backroads.Game.Content.Ui;
using Backroads.Game.Courses;
using Backroads.Game.FreeDrive;
using Backroads.Game.Progress;

namespace Backroads.Game.Content.Workshop;

/// <summary>
/// Builds the "Workshop" scene: free drive on the draft course's map, time of day and weather, with the course
/// editor's panel in the top right (name, the three choices, the course so far, the keys, the last message and the
/// test drive's bar). Free drive's skip and restart are left out: the way back is the pause panel's menu.
/// </summary>
public static class WorkshopScene
{
    public const string Name = SceneCatalogue.Workshop;

    static readonly Vector2 TopRight = new(1, 1);

    public static void Build(Scene scene)
    {
        // the mode panel has stored free drive (mode 2) and cleared any chosen course before the build
        var draft = CourseDraft.For(scene.App);
        var map = MapCatalogue.Get(draft.Map);
        var look = CourseLevel.Look(new Course { TimeOfDay = draft.TimeOfDay, Weather = draft.Weather });
        GamePlayScene.Build(scene, map, look);

        var gates = scene.Create("DraftCourse");
        // under the run's own dialogs (the first-run card, the pause panel)
        var canvas = UiBuilder.AddCanvas(scene, "WorkshopCanvas", -1);
        // beside free drive's buttons on the right, clear of its help card on the left
        var panel = MenuUi.Box(canvas, "WorkshopPanel", TopRight, new Vector2(-245, -186), new Vector2(300, 264), MenuUi.Card, 12);
        panel.GetComponent<UiImage>()!.raycastTarget = false;
        MenuUi.Label(panel, "WorkshopTitle", "WORKSHOP", new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(300, 28), 22, MenuUi.Gold, bold: true);
        var name = Row(panel, "Name", "Name (N)", -48);
        var (mapText, mapButton) = Choice(panel, "Map", "Map (1)", -72);
        var (time, timeButton) = Choice(panel, "Time", "Time (2)", -96);
        var (weather, weatherButton) = Choice(panel, "Weather", "Weather (3)", -120);
        var status = MenuUi.Label(panel, "CourseStatus", "", new Vector2(0.5f, 1), new Vector2(0, -148), new Vector2(300, 22), 15, MenuUi.Ink);
        MenuUi.Label(panel, "WorkshopKeys", "G checkpoint   F finish   U undo   T start", new Vector2(0.5f, 1), new Vector2(0, -174), new Vector2(300, 20), 14, MenuUi.SoftInk);
        MenuUi.Label(panel, "WorkshopPadKeys", "pad A, B, LB, D-pad up; Enter, D-pad down: save", new Vector2(0.5f, 1), new Vector2(0, -194), new Vector2(292, 20), 12, MenuUi.SoftInk);
        var message = MenuUi.Label(panel, "WorkshopMessage", "", new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(292, 40), 13, MenuUi.Gold);

        var checkPanel = MenuUi.Box(canvas, "CheckPanel", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(320, 90), MenuUi.DialogCard, 12);
        var checkText = MenuUi.Label(checkPanel, "CheckText", "Test drive 0 %", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(300, 28), 20, MenuUi.Ink, bold: true);
        var track = MenuUi.Box(checkPanel, "CheckBar", new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(268, 18), MenuUi.Quiet, 9);
        var fill = track.AddChild("CheckFill");
        var fillRect = fill.Add(new UiRect { anchorMin = new Vector2(0, 0.5f), anchorMax = new Vector2(0, 0.5f), pivot = new Vector2(0, 0.5f), anchoredPosition = new Vector2(4, 0), sizeDelta = new Vector2(0, 12) });
        fill.Add(new UiImage { color = MenuUi.Confirm, cornerRadius = 6 });

        var plan = WorkshopMap.Build(canvas, map);
        var editor = scene.Create("WorkshopScript");
        var workshop = editor.Add(new CourseWorkshop
        {
            map = map, gatesRoot = gates, nameText = name, mapText = mapText, timeText = time, weatherText = weather,
            plan = plan, statusText = status, messageText = message, checkPanel = checkPanel, checkText = checkText, checkFill = fillRect, checkFullWidth = 260,
        });
        editor.Add(new WorkshopFreeDrive());
        mapButton.Bind(workshop, nameof(CourseWorkshop.NextMap));
        timeButton.Bind(workshop, nameof(CourseWorkshop.NextTime));
        weatherButton.Bind(workshop, nameof(CourseWorkshop.NextWeather));
    }

    /// <summary>A choice's row: its label and a button that steps it (the mouse's way; keys 1, 2, 3 do the same).</summary>
    static (UiText Text, UiButton Button) Choice(SceneObject panel, string name, string label, float y)
    {
        MenuUi.Label(panel, name + "Label", label, new Vector2(0, 1), new Vector2(58, y), new Vector2(110, 22), 15, MenuUi.SoftInk);
        var button = MenuUi.Button(panel, name + "Button", "", new Vector2(0, 1), new Vector2(194, y), new Vector2(170, 22), MenuUi.Secondary, 15);
        // arrows steer here: the focus never moves onto the panel
        button.navigable = false;
        return (button.Owner.GetComponentInChildren<UiText>()!, button);
    }

    static UiText Row(SceneObject panel, string name, string label, float y)
    {
        MenuUi.Label(panel, name + "Label", label, new Vector2(0, 1), new Vector2(58, y), new Vector2(110, 22), 15, MenuUi.SoftInk);
        return MenuUi.Label(panel, name + "Text", "", new Vector2(0, 1), new Vector2(194, y), new Vector2(180, 22), 16, MenuUi.Ink, bold: true);
    }
}

/// <summary>Leaves free drive's skip and restart off the workshop's screen: skipping ends in free drive's results, restarting in plain free drive.</summary>
public sealed class WorkshopFreeDrive : SceneScript
{
    static readonly string[] Hidden = { "FreeSkipButton", "FreeRestartButton" };

    // free drive's screen is copied into the scene as the run controller starts, before the first frame
    protected override void FirstFrame()
    {
        foreach (var name in Hidden)
            if (App.FindIncludingHidden(name) is { } button) button.SetShown(false);
    }
}
