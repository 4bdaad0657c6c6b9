/*
 * Assembles free drive as a detached object tree: a root with the controller and HUD script, a
 * driver's-seat camera, a dashboard canvas and a canvas of buttons and panels. Build checks the
 * setup, creates the controller and the HUD script, then passes both to BuildDashboard and
 * BuildScreen, which store the objects they create in those scripts' fields. The scripts must
 * therefore exist before either canvas is built. Buttons reach the controller through method names
 * given as strings. The small helpers at the end place the rectangles that both canvases are made
 * of.
 */
using System.Numerics;
using Backroads.Engine.Audio;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Content.Ui;
using Backroads.Game.Controls;
using Backroads.Game.FreeDrive;

namespace Backroads.Game.Content.FreeDrive;

/// <summary>
/// Builds the free-drive set-up that the gameplay controller copies when free drive is chosen: the controller,
/// the driver's-seat camera and the free-drive screen (view, pause, skip with its question, restart, menu,
/// lift, the help toggle, the dashboard).
/// </summary>
public static class FreeModeTemplate
{
    /// <summary>The name of the set-up's root object (and of its copy).</summary>
    public const string RootName = "FreeMode";

    /// <summary>
    /// Button falls back to ButtonBlue when its caller passes no colour, so changing it recolours
    /// each button that names none.
    /// </summary>
    static readonly Color ButtonBlue = new(0.16f, 0.45f, 0.75f, 0.92f);
    static readonly Color ButtonGrey = new(0.22f, 0.24f, 0.28f, 0.9f);
    static readonly Color Amber = new(1f, 0.72f, 0.18f);
    static readonly Color DashGreen = new(0.35f, 1f, 0.45f);
    static readonly Color Cockpit = new(0.12f, 0.12f, 0.13f), Headliner = new(0.62f, 0.6f, 0.56f), PillarTrim = new(0.26f, 0.26f, 0.28f);

    /// <summary>A template object (in no scene) holding the controller and its screen, wired to the scene's objects.</summary>
    public static SceneObject Build(FreeModeSetup setup)
    {
        // Both checks run before any object is created, so a bad setup leaves nothing half built.
        if (setup.Vehicles.Length == 0) throw new ArgumentException("free drive needs at least one vehicle", nameof(setup));
        var followed = setup.FollowedVehicles ?? setup.Vehicles;
        // The two arrays are paired by index: three vehicles with two followed objects would leave
        // the third without a partner. When FollowedVehicles is null, both names refer to one
        // array and the check passes.
        if (followed.Length != setup.Vehicles.Length)
            throw new ArgumentException("the followed vehicles must match the vehicles one for one", nameof(setup));

        var root = new SceneObject(RootName);
        root.Add(new AudioSource());
        // The arrays are cloned so that the controller can reorder or replace entries without
        // changing the setup's arrays. The copies are shallow: the entries are still the same
        // scene objects.
        var manager = root.Add(new FreeModeGameManager
        {
            OutSideCamera = setup.OutsideCamera,
            maincamea = setup.OutsideViewObject ?? setup.OutsideCamera,
            BicycleList = (SceneObject[])setup.Vehicles.Clone(),
            vehicles = (SceneObject[])followed.Clone(),
            levelstart = setup.StartPoint,
            click = setup.Click,
        });

        var dashCamera = root.AddChild("DashCamera");
        dashCamera.Tag = Camera.MainCameraTag;
        // The near plane of 0.05 keeps surfaces very close to the driver's eye in the picture; a
        // larger value would cut them away.
        dashCamera.Add(new Camera { fieldOfView = 68, nearClipPlane = 0.05f, farClipPlane = 900, depth = 1 });
        // The camera starts hidden, and the controller receives it through cameradash.
        dashCamera.SetShown(false);
        manager.cameradash = dashCamera;

        // Created before the two canvases because they fill in its remaining fields, such as the
        // gauges, labels and panels.
        var hud = root.Add(new FreeDriveHud { manager = manager, dashCamera = dashCamera, replaced = (SceneObject[])setup.HiddenWhileFreeDriving.Clone() });
        BuildDashboard(root, manager, hud);
        BuildScreen(root, manager, hud);
        return root;
    }

    /// <summary>
    /// Adds a full-screen layer. The stretched rectangle gives child anchors the whole canvas to
    /// refer to; the dashboard ranks at -1 and the buttons at 2, so the two layers keep a fixed
    /// order.
    /// </summary>
    static SceneObject AddCanvas(SceneObject parent, string name, int sortingOrder)
    {
        var o = parent.AddChild(name);
        o.Add(new Canvas { sortingOrder = sortingOrder });
        o.Add(new UiRect().Stretch());
        return o;
    }

    /// <summary>The cockpit drawn over the driver's-seat view: pillars, roof edge, dash panel and the green-lit gauges.</summary>
    static void BuildDashboard(SceneObject root, FreeModeGameManager manager, FreeDriveHud hud)
    {
        // The cockpit body and the gauges are siblings on this canvas, not parent and child, so
        // that each can be shown without the other.
        var canvas = AddCanvas(root, "FreeModeDashboard", -1);

        var body = canvas.AddChild("DashboardBody");
        body.Add(new UiRect().Stretch());
        // a pale headliner along the top, pillars in grey trim, a dark dash with a lit edge, the wheel in front
        Strip(body, "RoofEdge", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), 26, new Color(0.2f, 0.2f, 0.21f));
        // Shares its top edge with the roof edge but is 22 high against 26, which leaves a 4-unit
        // line of the darker strip below it. Swapping the two calls would bury that line.
        Strip(body, "Headliner", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), 22, Headliner);
        Strip(body, "DashTrim", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), 134, new Color(0.34f, 0.34f, 0.36f));
        // Covers all but the top 4 units of the 134-high trim, which become the lit edge; the
        // 60-high shade then darkens the lower part. The order of these three calls makes the
        // effect.
        Strip(body, "DashPanel", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), 130, Cockpit);
        Strip(body, "DashShade", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), 60, new Color(0.05f, 0.05f, 0.055f));
        Pillar(body, "PillarLeft", 0);
        Pillar(body, "PillarRight", 1);
        var binnacle = UiBuilder.AddPanel(body, "Binnacle", new Vector2(0.5f, 0), new Vector2(330, 150), new Color(0.1f, 0.1f, 0.11f));
        binnacle.GetComponent<UiImage>()!.cornerRadius = 30;
        binnacle.GetComponent<UiImage>()!.raycastTarget = false;
        SteeringWheel(body);
        body.SetShown(false);
        // The controller receives the hidden cockpit body as blackcam and, further down, the
        // hidden gauges as greencam.
        manager.blackcam = body;

        var gauges = UiBuilder.AddPanel(canvas, "DashboardGauges", new Vector2(0.5f, 0), new Vector2(290, 104), new Color(0.02f, 0.07f, 0.04f));
        var gaugeRect = gauges.GetComponent<UiRect>()!;
        // With the pivot on the bottom edge, GaugesLow is the gap between the screen's bottom and
        // the panel's lower edge, whatever the panel's height.
        gaugeRect.pivot = new Vector2(0.5f, 0);
        gaugeRect.anchoredPosition = new Vector2(0, FreeDriveHud.GaugesLow);   // clear of a banner along the bottom edge
        hud.gauges = gaugeRect;
        gauges.GetComponent<UiImage>()!.cornerRadius = 14;
        gauges.GetComponent<UiImage>()!.raycastTarget = false;
        // Anchors here are fractions of the 290 by 104 panel: 0.3 across is 87 units from its
        // left. The HUD script gets the speed, gear and compass labels; the unit stays fixed, so
        // no reference to it is kept.
        hud.dashSpeed = Label(gauges, "DashSpeed", "0", new Vector2(0.3f, 0.62f), new Vector2(130, 56), 50, DashGreen);
        Label(gauges, "DashUnit", "km/h", new Vector2(0.3f, 0.2f), new Vector2(100, 22), 16, DashGreen.WithAlpha(0.8f));
        hud.dashGear = Label(gauges, "DashGear", "N", new Vector2(0.62f, 0.62f), new Vector2(44, 44), 34, Amber);
        hud.compass = Label(gauges, "DashCompass", "N 0°", new Vector2(0.84f, 0.62f), new Vector2(90, 28), 18, DashGreen);
        var barBack = UiBuilder.AddPanel(gauges, "SpeedBarBack", new Vector2(0.72f, 0.22f), new Vector2(140, 14), new Color(0.05f, 0.16f, 0.08f));
        barBack.GetComponent<UiImage>()!.raycastTarget = false;
        // Starts with no width. The left anchor, together with the left pivot set below, holds the
        // left end still, so widening the bar extends it to the right only.
        var bar = UiBuilder.AddPanel(barBack, "SpeedBar", new Vector2(0, 0.5f), new Vector2(0, 14), DashGreen);
        bar.GetComponent<UiImage>()!.raycastTarget = false;
        hud.speedBar = bar.GetComponent<UiRect>()!;
        hud.speedBar.pivot = new Vector2(0, 0.5f);
        // Must equal the width of SpeedBarBack, 140: a bar 70 wide then fills half of the track.
        // Change both numbers together.
        hud.speedBarWidth = 140;
        gauges.SetShown(false);
        manager.greencam = gauges;
    }

    /// <summary>The buttons, the help card, the pause panel, the skip question and the loading cover.</summary>
    static void BuildScreen(SceneObject root, FreeModeGameManager manager, FreeDriveHud hud)
    {
        var canvas = AddCanvas(root, "FreeModeHud", 2);
        // Shows and hides the skip question. Its panel is assigned further down, once the question
        // exists.
        var panels = canvas.Add(new PanelSwitch());

        // one column down the right edge: clear of a banner across the top and of the pedals at the bottom
        // the driving screen's buttons have keys of their own and never take the menu focus: arrows drive here
        Button(canvas, "FreePauseButton", "II", new Vector2(1, 1), new Vector2(-48, -30), new Vector2(80, 44)).Bind(manager, "PauseButton").navigable = false;
        // Each button in the column sits 52 units below the one before, 44 of height and a gap of
        // 8, so a further one would go at -238. The compiler does not check the handler names:
        // renaming a controller method means editing its string here.
        Button(canvas, "FreeCameraButton", "VIEW", new Vector2(1, 1), new Vector2(-48, -82), new Vector2(80, 44)).Bind(manager, "switchCameraFunction").navigable = false;
        Button(canvas, "FreeLiftButton", "LIFT", new Vector2(1, 1), new Vector2(-48, -134), new Vector2(80, 44)).Bind(manager, "ResetCar1").navigable = false;
        var skip = Button(canvas, "FreeSkipButton", "SKIP", new Vector2(1, 1), new Vector2(-48, -186), new Vector2(80, 44), new Color(0.72f, 0.3f, 0.16f, 0.92f));
        // One press does two things: it tells the controller and opens the question through the
        // panel switch.
        skip.Bind(manager, "skipLevelButtonClick").Bind(panels, "Show");
        skip.navigable = false;
        manager.skipButton = skip;

        var toggleObject = canvas.AddChild("FreeSettingsToggle");
        toggleObject.Add(new UiRect().Place(new Vector2(0, 1), new Vector2(80, -30), new Vector2(136, 44)));
        toggleObject.Add(new UiImage { color = ButtonGrey, cornerRadius = 8 });
        var toggle = toggleObject.Add(new UiToggle { navigable = false });
        // The toggle starts on, matching the HELP: ON label. Setting it without notifying, and
        // before the handler is bound, keeps the controller from treating the starting state as a
        // press.
        toggle.SetWithoutNotify(true);
        toggle.Bind(manager, "SettingTootgle");
        manager.settingtoggle = toggle;
        hud.toggleLabel = Label(toggleObject, "FreeSettingsToggleText", "HELP: ON", new Vector2(0.5f, 0.5f), new Vector2(130, 40), 20, Color.White);

        hud.speedReadout = Label(canvas, "FreeSpeedReadout", "0 km/h", new Vector2(0.5f, 1), new Vector2(180, 40), 28, Color.White);
        // Label takes no offset, so labels that must stand away from their anchor are moved
        // afterwards through their owner's rectangle.
        hud.speedReadout.Owner.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, -30);

        var help = UiBuilder.AddPanel(canvas, "FreeHelpPanel", new Vector2(0, 1), new Vector2(250, 170), new Color(0, 0, 0, 0.55f));
        var helpRect = help.GetComponent<UiRect>()!;
        // The top-left pivot makes the offset that of the panel's corner: 12 from the left, in
        // line with the toggle's left edge, and 10 below the toggle's bottom at -52.
        helpRect.pivot = new Vector2(0, 1);
        helpRect.anchoredPosition = new Vector2(12, -62);
        help.GetComponent<UiImage>()!.cornerRadius = 10;
        help.GetComponent<UiImage>()!.raycastTarget = false;
        // The array is sized by the help card's own LineCount, so the labels created here match
        // the number that class declares.
        var lines = new UiText[FreeDriveHelpCard.LineCount];
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = Label(help, $"FreeHelpLine{i + 1}", "", new Vector2(0.5f, 1), new Vector2(236, 22), 16, Color.White);
            // Lines step down by 22: -16, -38, -60 and so on. An eighth line would land at -170,
            // on the panel's lower edge, so a larger LineCount needs a taller panel.
            lines[i].Owner.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, -16 - 22 * i);
        }
        help.Add(new FreeDriveHelpCard { lines = lines });
        hud.helpPanel = help;

        // the pause panel leaves the button column free: skip (and its question) stays reachable while paused
        var pause = Cover(canvas, "FreePausePanel", new Color(0, 0, 0, 0.55f), topMargin: 0, rightMargin: 100);
        var pauseBox = Box(pause, "FreePauseBox", new Vector2(320, 270));
        Label(pauseBox, "FreePauseTitle", "PAUSED", new Vector2(0.5f, 1), new Vector2(300, 50), 34, Color.White)
            .Owner.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, -36);
        var resume = Button(pauseBox, "FreeResumeButton", "RESUME", new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(240, 46)).Bind(manager, "resumeFunction");
        // Resume takes the first focus and answers the back key, so backing out of the pause panel
        // continues the drive.
        resume.focusFirst = resume.isBack = true;
        Button(pauseBox, "FreeRestartButton", "RESTART", new Vector2(0.5f, 1), new Vector2(0, -152), new Vector2(240, 46)).Bind(manager, "restart");
        Button(pauseBox, "FreeMenuButton", "MAIN MENU", new Vector2(0.5f, 1), new Vector2(0, -208), new Vector2(240, 46), ButtonGrey).Bind(manager, "Menu");
        pause.SetShown(false);
        manager.pauseMenu = pause;

        // Passing no margins makes this cover the button column too, unlike the pause panel, so
        // the buttons behind it cannot be pressed while the question is open.
        var question = Cover(canvas, "FreeSkipQuestion", new Color(0, 0, 0, 0.6f));
        var questionBox = Box(question, "FreeSkipBox", new Vector2(420, 200));
        Label(questionBox, "FreeSkipText", "End free drive?", new Vector2(0.5f, 1), new Vector2(400, 44), 30, Color.White)
            .Owner.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, -40);
        Label(questionBox, "FreeSkipNote", "A skipped drive pays no coins.", new Vector2(0.5f, 1), new Vector2(400, 28), 18, new Color(0.8f, 0.8f, 0.85f))
            .Owner.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, -80);
        Button(questionBox, "FreeSkipYesButton", "YES", new Vector2(0.5f, 0), new Vector2(-90, 40), new Vector2(150, 48), new Color(0.72f, 0.3f, 0.16f)).Bind(manager, "skipLevelyesButton");
        // No both informs the controller and hides the question. Yes is bound to the controller
        // alone.
        var no = Button(questionBox, "FreeSkipNoButton", "NO", new Vector2(0.5f, 0), new Vector2(90, 40), new Vector2(150, 48)).Bind(manager, "skipLevelNoButton").Bind(panels, "Hide");
        // The harmless answer has the focus and the back key, so a hasty press does not end the
        // drive.
        no.focusFirst = no.isBack = true;
        question.SetShown(false);
        panels.panel = question;
        hud.skipQuestion = question;

        // Added last so that it lies over the other panels on this canvas.
        var loading = Cover(canvas, "FreeModeLoading", new Color(0.05f, 0.06f, 0.08f, 0.96f));
        Label(loading, "FreeModeLoadingText", "LOADING...", new Vector2(0.5f, 0.5f), new Vector2(400, 60), 40, Color.White);
        loading.SetShown(false);
        manager.Loading = loading;
    }

    /// <summary>
    /// Wraps the shared button builder with an offset from the anchor and a fixed text size of 20.
    /// It returns the button so that callers can chain Bind and set its focus flags.
    /// </summary>
    static UiButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var b = UiBuilder.AddButton(parent, name, label, anchor, size, color ?? ButtonBlue, 20);
        b.Owner.GetComponent<UiRect>()!.anchoredPosition = position;
        return b;
    }

    static UiText Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 size, float fontSize, Color color) =>
        UiBuilder.AddLabel(parent, name, text, anchor, size, fontSize, color).GetComponent<UiText>()!;

    /// <summary>A dimming layer over the screen (leaving margins at the top and the right free) that takes the pointer.</summary>
    static SceneObject Cover(SceneObject parent, string name, Color color, float topMargin = 0, float rightMargin = 0)
    {
        var o = parent.AddChild(name);
        var rect = o.Add(new UiRect().Stretch());
        // The rectangle is stretched, so sizeDelta is added to the parent's size. With the pivot
        // at the lower left, a negative size takes space from the top and right only: a right
        // margin of 100 on an 800-wide canvas covers 0 to 700. The button column reaches 88 units
        // in from the right, so it stays free.
        rect.pivot = Vector2.Zero;
        rect.sizeDelta = new Vector2(-rightMargin, -topMargin);
        o.Add(new UiImage { color = color });
        return o;
    }

    static SceneObject Box(SceneObject parent, string name, Vector2 size)
    {
        var box = UiBuilder.AddPanel(parent, name, new Vector2(0.5f, 0.5f), size, new Color(0.1f, 0.12f, 0.16f, 0.97f));
        box.GetComponent<UiImage>()!.cornerRadius = 16;
        return box;
    }

    /// <summary>
    /// The anchors must span the full width at one height: width then comes from the anchors and
    /// height from sizeDelta. The pivot picks the direction of growth, 1 to hang from the top edge
    /// and 0 to rise from the bottom.
    /// </summary>
    static void Strip(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, float height, Color color)
    {
        var o = parent.AddChild(name);
        o.Add(new UiRect { anchorMin = anchorMin, anchorMax = anchorMax, pivot = pivot, sizeDelta = new Vector2(0, height) });
        o.Add(new UiImage { color = color, raycastTarget = false });
    }

    /// <summary>The steering wheel's upper half above the dash: a thick rim of overlapping discs, two spokes and the hub.</summary>
    static void SteeringWheel(SceneObject parent)
    {
        // The loop includes both ends, so this gives 61 discs. Half a circle of radius 176 is
        // about 553 long, a step of about 9.2 between discs 30 wide, which closes the rim without
        // gaps.
        const int RimDiscs = 60;
        var wheel = parent.AddChild("SteeringWheel");
        // The wheel's centre lies on the screen's bottom edge, so only the half above it needs
        // drawing.
        wheel.Add(new UiRect().Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(380, 380)));
        void Disc(string name, Vector2 at, float size, Color colour)
        {
            var d = UiBuilder.AddPanel(wheel, name, new Vector2(0.5f, 0.5f), new Vector2(size, size), colour);
            d.GetComponent<UiRect>()!.anchoredPosition = at;
            var image = d.GetComponent<UiImage>()!;
            // A corner radius of half the side turns the square panel into a circle.
            image.cornerRadius = size / 2;
            image.raycastTarget = false;
        }
        for (int i = 0; i <= RimDiscs; i++)
        {
            // Runs from 0 at the right through a quarter turn at the top to a half turn at the
            // left. The shade follows the sine: 0.07 at both ends, 0.14 at the top.
            float a = MathF.PI * i / RimDiscs;
            // lighter towards the top, where the light from the windscreen falls on the rim
            float light = 0.07f + 0.07f * MathF.Sin(a);
            Disc($"Rim{i}", new Vector2(MathF.Cos(a), MathF.Sin(a)) * 176, 30, new Color(light, light, light * 1.05f));
        }
        foreach (float side in new[] { -1f, 1f })
        {
            var spoke = UiBuilder.AddPanel(wheel, side < 0 ? "SpokeLeft" : "SpokeRight", new Vector2(0.5f, 0.5f), new Vector2(120, 22), new Color(0.2f, 0.2f, 0.22f));
            // The spoke is 120 wide and centred 95 out, so its inner end is 35 from the middle,
            // under the hub of radius 48 that is added afterwards.
            spoke.GetComponent<UiRect>()!.anchoredPosition = new Vector2(side * 95, 10);
            spoke.GetComponent<UiImage>()!.cornerRadius = 8;
            spoke.GetComponent<UiImage>()!.raycastTarget = false;
        }
        Disc("Hub", Vector2.Zero, 96, new Color(0.13f, 0.13f, 0.14f));
        Disc("Badge", new Vector2(0, 18), 22, new Color(0.75f, 0.62f, 0.3f));
    }

    /// <summary>
    /// The side, 0 for left or 1 for right, serves as both anchor and pivot, so the 34-wide pillar
    /// stands against its edge and extends inwards. Other values would move it into the view.
    /// </summary>
    static void Pillar(SceneObject parent, string name, float side)
    {
        var o = parent.AddChild(name);
        o.Add(new UiRect { anchorMin = new Vector2(side, 0), anchorMax = new Vector2(side, 1), pivot = new Vector2(side, 0.5f), sizeDelta = new Vector2(34, 0) });
        o.Add(new UiImage { color = PillarTrim, raycastTarget = false });
    }
}
