using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Career;
using Backroads.Game.Content.Meshes;
using Backroads.Game.Content.Ui;
using Backroads.Game.Controls;

namespace Backroads.Game.Content.GamePlay;

/// <summary>What the HUD hands the rest of the scene: the driving input and the pick-up feedback objects.</summary>
public sealed record CareerHudParts(HudDriveInput Input, SceneObject Foot, SceneObject Tri, SceneObject Vlc, SceneObject Ball);

/// <summary>
/// The gameplay HUD wired to the run controller: timer, score, speed, pause button and panel, on-screen driving
/// controls with the lift button, the countdown, the first-run information panel, pick-up feedback and the
/// loading overlay.
/// </summary>
public static class CareerHud
{
    /// <summary>
    /// Shared palette. The fourth number is opacity, kept below 1 on panels and buttons so that the
    /// road shows through them; Amber is used for text only.
    /// </summary>
    static readonly Color Panel = new(0.05f, 0.07f, 0.1f, 0.72f);
    static readonly Color Blue = new(0.16f, 0.45f, 0.75f, 0.92f);
    static readonly Color Pedal = new(0.2f, 0.62f, 0.3f, 0.8f);
    /// <summary>
    /// Also the background of the replay badge, so a change here recolours both.
    /// </summary>
    static readonly Color BrakeRed = new(0.72f, 0.2f, 0.16f, 0.8f);
    /// <summary>
    /// Also used by the store button on the pause panel, not just by the steering buttons.
    /// </summary>
    static readonly Color SteerGrey = new(0.2f, 0.22f, 0.26f, 0.75f);
    static readonly Color Amber = new(1f, 0.78f, 0.2f);

    /// <summary>Builds the HUD and fills the controller's HUD fields; returns the driving input and the pick-up feedback.</summary>
    public static CareerHudParts Build(Scene scene, HudCameraScript run, SceneObject runObject)
    {
        var canvas = UiBuilder.AddCanvas(scene, "HudCanvas");

        // one strip at the top: the time left, then which gate is next and how far it is
        var timebg = UiBuilder.AddPanel(canvas, "TimerBg", new Vector2(0.5f, 1), new Vector2(380, 46), Panel);
        timebg.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, -32);
        Rounded(timebg);
        var timeLabel = UiBuilder.AddLabel(timebg, "TimeRemaning", "", new Vector2(0.21f, 0.5f), new Vector2(150, 42), 30, Amber);
        timeLabel.GetComponent<UiText>()!.bold = true;
        var gateInfo = timebg.AddChild("GateInfo");
        gateInfo.Add(new UiRect().Stretch());
        var divider = UiBuilder.AddPanel(gateInfo, "GateDivider", new Vector2(0.42f, 0.5f), new Vector2(2, 30), new Color(1, 1, 1, 0.25f));
        divider.GetComponent<UiImage>()!.raycastTarget = false;
        var gateLabel = UiBuilder.AddLabel(gateInfo, "GateCount", "", new Vector2(0.6f, 0.5f), new Vector2(120, 40), 22);
        gateLabel.GetComponent<UiText>()!.bold = true;
        var gateDistance = UiBuilder.AddLabel(gateInfo, "GateDistance", "", new Vector2(0.86f, 0.5f), new Vector2(90, 40), 22, Amber);
        var guide = canvas.Add(new CourseGuide
        {
            panel = gateInfo, gateLabel = gateLabel.GetComponent<UiText>()!, distanceLabel = gateDistance.GetComponent<UiText>()!,
            pointer = GatePointer(scene),
        });
        CareerMap.Build(canvas, guide);

        // under the strip: the split against the level's best run at each gate
        var splitBg = UiBuilder.AddPanel(canvas, "GateSplitBg", new Vector2(0.5f, 1), new Vector2(120, 34), Panel);
        splitBg.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, -76);
        Rounded(splitBg);
        var split = UiBuilder.AddLabel(splitBg, "GateSplit", "", new Vector2(0.5f, 0.5f), new Vector2(116, 32), 24);
        split.GetComponent<UiText>()!.bold = true;
        canvas.Add(new GateSplitLabel { panel = splitBg, label = split.GetComponent<UiText>()! });

        // shown while a recorded run plays instead of the player
        var replay = UiBuilder.AddPanel(canvas, "ReplayBadge", new Vector2(0, 1), new Vector2(150, 38), BrakeRed);
        replay.GetComponent<UiRect>()!.anchoredPosition = new Vector2(92, -204);
        Rounded(replay);
        UiBuilder.AddLabel(replay, "ReplayText", "REPLAY", new Vector2(0.5f, 0.5f), new Vector2(146, 34), 24).GetComponent<UiText>()!.bold = true;
        replay.SetShown(false);

        var coinbg = UiBuilder.AddPanel(canvas, "ScoreBg", new Vector2(0, 1), new Vector2(150, 46), Panel);
        coinbg.GetComponent<UiRect>()!.anchoredPosition = new Vector2(92, -32);
        Rounded(coinbg);
        UiBuilder.AddLabel(coinbg, "ScoreCaption", "SCORE", new Vector2(0.3f, 0.5f), new Vector2(70, 40), 16);
        var score = UiBuilder.AddLabel(coinbg, "Score", "0", new Vector2(0.72f, 0.5f), new Vector2(70, 40), 28, Amber);

        // under the score, clear of the banner at the bottom and of the driving controls
        var speed = CareerInstruments.Build(canvas);
        // beside the instruments: the vehicle is rolling backwards
        var reverse = UiBuilder.AddPanel(canvas, "ReverseBadge", new Vector2(0, 1), new Vector2(44, 34), BrakeRed);
        reverse.GetComponent<UiRect>()!.anchoredPosition = new Vector2(256, -92);
        Rounded(reverse);
        UiBuilder.AddLabel(reverse, "ReverseText", "R", new Vector2(0.5f, 0.5f), new Vector2(40, 32), 24).GetComponent<UiText>()!.bold = true;
        reverse.SetShown(false);
        canvas.Add(new ReverseBadge { badge = reverse, besides = speed });

        var pause = UiBuilder.AddButton(canvas, "PauseButton", "II", new Vector2(1, 1), new Vector2(58, 58), Blue, 26);
        pause.Owner.GetComponent<UiRect>()!.anchoredPosition = new Vector2(-42, -38);
        pause.Bind(run, nameof(HudCameraScript.pauseFunction));

        // driving controls: shown only while the player may drive
        var controls = canvas.AddChild("Controls");
        controls.Add(new UiRect().Stretch());
        // the buttons themselves show only while the mouse or a touch was the last input
        var touch = controls.AddChild("TouchButtons");
        touch.Add(new UiRect().Stretch());
        controls.Add(new TouchControls { buttons = touch });
        // clear of the banner advert along the bottom edge, in a window as narrow as 4:3
        var left = Held(touch, "SteerLeft", "<", new Vector2(0, 0), new Vector2(78, 112), new Vector2(110, 110), SteerGrey);
        var right = Held(touch, "SteerRight", ">", new Vector2(0, 0), new Vector2(200, 112), new Vector2(110, 110), SteerGrey);
        var accelerate = Held(touch, "Accelerate", "GAS", new Vector2(1, 0), new Vector2(-78, 126), new Vector2(110, 140), Pedal);
        var brake = Held(touch, "Brake", "BRAKE", new Vector2(1, 0), new Vector2(-200, 112), new Vector2(110, 110), BrakeRed);
        var lift = UiBuilder.AddButton(touch, "LiftButton", "LIFT", new Vector2(1, 0.5f), new Vector2(84, 50), Blue, 20);
        lift.Owner.GetComponent<UiRect>()!.anchoredPosition = new Vector2(-56, 0);
        lift.Bind(run, nameof(HudCameraScript.ResetCar1));
        // beside LIFT, clear of the corner map above: back onto the course, for a vehicle caught in the trees or on a rock
        var recover = UiBuilder.AddButton(touch, "RecoverButton", "RECOVER", new Vector2(1, 0.5f), new Vector2(116, 50), Blue, 20);
        recover.Owner.GetComponent<UiRect>()!.anchoredPosition = new Vector2(-168, 0);
        recover.Bind(run, nameof(HudCameraScript.Recover));
        var recoverNotice = UiBuilder.AddLabel(canvas, "RecoverNotice", "BACK ON THE COURSE   -5 s", new Vector2(0.5f, 0.62f), new Vector2(640, 50), 32, Amber);
        recoverNotice.GetComponent<UiText>()!.bold = true;
        recoverNotice.SetShown(false);

        // right of the middle, over the horizon: the first gate straight ahead and the free-drive dashboard stay in sight
        var counter = UiBuilder.AddPanel(canvas, "Counter", new Vector2(0.68f, 0.66f), new Vector2(150, 96), new Color(0, 0, 0, 0.35f));
        counter.GetComponent<UiImage>()!.cornerRadius = 24;
        counter.GetComponent<UiImage>()!.raycastTarget = false;
        var goText = UiBuilder.AddLabel(counter, "GoText", "3", new Vector2(0.5f, 0.5f), new Vector2(150, 92), 68, Amber);
        goText.GetComponent<UiText>()!.bold = true;

        var info = UiBuilder.AddPanel(canvas, "InfoPanel", new Vector2(0.5f, 0.5f), new Vector2(600, 350), new Color(0.05f, 0.08f, 0.12f, 0.9f));
        info.GetComponent<UiImage>()!.cornerRadius = 16;
        UiBuilder.AddLabel(info, "InfoTitle", "HOW TO DRIVE", new Vector2(0.5f, 0.88f), new Vector2(500, 40), 28, Amber);
        var infoSteer = UiBuilder.AddLabel(info, "InfoSteer", "", new Vector2(0.5f, 0.75f), new Vector2(580, 28), 17);
        var infoPedals = UiBuilder.AddLabel(info, "InfoPedals", "", new Vector2(0.5f, 0.66f), new Vector2(580, 28), 17);
        var infoLift = UiBuilder.AddLabel(info, "InfoLift", "", new Vector2(0.5f, 0.57f), new Vector2(580, 28), 17);
        var infoRecover = UiBuilder.AddLabel(info, "InfoRecover", "", new Vector2(0.5f, 0.48f), new Vector2(580, 28), 17);
        var infoPause = UiBuilder.AddLabel(info, "InfoPause", "", new Vector2(0.5f, 0.39f), new Vector2(580, 28), 17);
        UiBuilder.AddLabel(info, "InfoGates", "In a career level each gate adds +30 s and +10 score", new Vector2(0.5f, 0.29f), new Vector2(580, 28), 17, Amber);
        info.Add(new ControlsCard
        {
            steer = infoSteer.GetComponent<UiText>()!,
            pedals = infoPedals.GetComponent<UiText>()!,
            handbrakeAndLift = infoLift.GetComponent<UiText>()!,
            recover = infoRecover.GetComponent<UiText>()!,
            pause = infoPause.GetComponent<UiText>()!,
        });
        var infoButton = UiBuilder.AddButton(info, "InfoButton", "OK", new Vector2(0.5f, 0.13f), new Vector2(160, 46), Blue, 24);
        infoButton.Bind(run, nameof(HudCameraScript.OnclickInfo));

        var pauseMenu = UiBuilder.AddPanel(canvas, "PauseMenu", new Vector2(0.5f, 0.5f), new Vector2(340, 410), new Color(0.05f, 0.08f, 0.12f, 0.92f));
        pauseMenu.GetComponent<UiImage>()!.cornerRadius = 16;
        // raised clear of the banner advert's strip along the bottom edge
        pauseMenu.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, 30);
        UiBuilder.AddLabel(pauseMenu, "PausedTitle", "PAUSED", new Vector2(0.5f, 0.9f), new Vector2(300, 48), 34, Amber);
        UiBuilder.AddButton(pauseMenu, "ResumeButton", "RESUME", new Vector2(0.5f, 0.75f), new Vector2(240, 50), Blue).Bind(run, nameof(HudCameraScript.resumeFunction));
        UiBuilder.AddButton(pauseMenu, "RestartButton", "RESTART", new Vector2(0.5f, 0.61f), new Vector2(240, 50), Blue).Bind(run, nameof(HudCameraScript.restart));
        var settingsButton = UiBuilder.AddButton(pauseMenu, "PauseSettingsButton", "SETTINGS", new Vector2(0.5f, 0.47f), new Vector2(240, 50), Blue);
        UiBuilder.AddButton(pauseMenu, "MenuButton", "MENU", new Vector2(0.5f, 0.33f), new Vector2(240, 50), Blue).Bind(run, nameof(HudCameraScript.Menu));
        // the store link waits on the pause panel, out of reach of a press meant for the road
        UiBuilder.AddButton(pauseMenu, "StoreButton", "MORE GAMES", new Vector2(0.5f, 0.13f), new Vector2(240, 44), SteerGrey, 20).Bind(run, nameof(HudCameraScript.ads));
        pauseMenu.SetShown(false);
        // the same settings page as the main menu's, over the pause panel
        var settingsObject = scene.Create("SettingsScript");
        MenuUi.Speaker(settingsObject);
        settingsButton.Bind(SettingsPage.Add(canvas, settingsObject), nameof(Frontend.SettingsMenu.Open));

        var foot = Feedback(canvas, "FootFeedback", "+10  GOAL!");
        var tri = Feedback(canvas, "TriFeedback", "+20  SMASH!");
        var vlc = Feedback(canvas, "VlcFeedback", "+20  BULLSEYE!");
        var ball = Feedback(canvas, "BallFeedback", "+10  BALL!");
        // what the coloured balls are, said once the driving starts on a course that has them
        // under the top strip and the split, between the instruments and the map
        var ballHint = UiBuilder.AddPanel(canvas, "BallHint", new Vector2(0.5f, 1), new Vector2(380, 34), Panel);
        ballHint.GetComponent<UiRect>()!.anchoredPosition = new Vector2(0, -118);
        Rounded(ballHint);
        ballHint.GetComponent<UiImage>()!.raycastTarget = false;
        UiBuilder.AddLabel(ballHint, "BallHintText", "Coloured balls: +10 score each you knock", new Vector2(0.5f, 0.5f), new Vector2(372, 32), 17, Amber);
        ballHint.SetShown(false);
        canvas.Add(new BallHint { hint = ballHint, controls = controls });

        var loadingCanvas = UiBuilder.AddCanvas(scene, "LoadingCanvas", sortingOrder: 20);
        var loading = UiBuilder.AddPanel(loadingCanvas, "Loading", new Vector2(0.5f, 0.5f), new Vector2(4000, 4000), new Color(0.04f, 0.05f, 0.07f, 1f));
        UiBuilder.AddLabel(loading, "LoadingText", "LOADING...", new Vector2(0.5f, 0.5f), new Vector2(400, 60), 36, Amber);

        var resume = pauseMenu.FindChild("ResumeButton")!.GetComponent<UiButton>()!;
        canvas.Add(new HudKeys { pauseButton = pause, resumeButton = resume, liftButton = lift, recoverButton = recover, controls = controls });
        // the driving screen's buttons have keys of their own and never take the menu focus: arrows drive here
        foreach (var b in new[] { pause, lift, recover, left, right, accelerate, brake }) b.navigable = false;
        resume.focusFirst = resume.isBack = true;
        infoButton.focusFirst = true;

        run.pauseMenu = pauseMenu;
        run.timeRemaning = timeLabel.GetComponent<UiText>()!;
        run.scoreshow = score.GetComponent<UiText>()!;
        run.Loading = loading;
        run.controls = controls;
        run.counter = counter;
        run.GoText = goText.GetComponent<UiText>()!;
        run.timebg = timebg;
        run.coinbg = coinbg;
        run.info = info;
        run.recoverNotice = recoverNotice;

        var input = runObject.Add(new HudDriveInput
        {
            controls = controls,
            steerLeft = left,
            steerRight = right,
            accelerate = accelerate,
            brake = brake,
        });
        return new CareerHudParts(input, foot, tri, vlc, ball);
    }

    /// <summary>
    /// Unlit, so the arrow's own colours show at full strength whatever the scene's light. Being
    /// static, it is shared by every pointer built.
    /// </summary>
    static readonly Material PointerMaterial = new("Pointer", Color.White) { Unlit = true };

    /// <summary>The arrow over the vehicle: a thick chevron-headed arrow pointing along +z, bright on top, darker at the sides.</summary>
    static SceneObject GatePointer(Scene scene)
    {
        var pointer = scene.Create("GatePointer");
        // Seven points, clockwise seen from above, starting at the tip. Points 1, 2, 5 and 6 all
        // have y = 0.08, so head and shaft meet along one straight line without a gap.
        var outline = new Vector2[] { new(0, 0.8f), new(0.62f, 0.08f), new(0.24f, 0.08f), new(0.24f, -0.65f), new(-0.24f, -0.65f), new(-0.24f, 0.08f), new(-0.62f, 0.08f) };
        var top = new Color(1f, 0.86f, 0.15f);
        var side = new Color(0.85f, 0.42f, 0.05f);
        const float half = 0.1f;
        var b = new MeshBatch();
        // The outline's y becomes world z, which makes the tip point along +z; the faces lie at
        // plus and minus 0.1, giving a thickness of 0.2.
        Vector3 Up(Vector2 p) => new(p.X, half, p.Y);
        Vector3 Down(Vector2 p) => new(p.X, -half, p.Y);
        // the outline is a head (triangle 0..2, 6) on a shaft (rectangle 2..5): cap both faces as those two parts
        b.Triangle(Up(outline[0]), Up(outline[1]), Up(outline[6]), top);
        b.Quad(Up(outline[2]), Up(outline[3]), Up(outline[4]), Up(outline[5]), top);
        // The lower face lists its corners in the reverse order of the upper one, so that it faces
        // downwards.
        b.Triangle(Down(outline[0]), Down(outline[6]), Down(outline[1]), side);
        b.Quad(Down(outline[5]), Down(outline[4]), Down(outline[3]), Down(outline[2]), side);
        // One wall for each outline edge. The remainder closes the loop: for i = 6, (6 + 1) % 7 is
        // 0, joining the last point to the tip.
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var c = outline[(i + 1) % outline.Length];
            b.Quad(Up(a), Down(a), Down(c), Up(c), side);
        }
        // The mesh hangs on a child, so the returned parent can be placed and turned without
        // touching the mesh object.
        var arrow = scene.Create("Arrow", pointer);
        arrow.Add(new MeshFilter { sharedMesh = b.ToMesh("GatePointerMesh") });
        arrow.Add(new MeshRenderer { material = PointerMaterial });
        pointer.SetShown(false);
        return pointer;
    }

    /// <summary>
    /// Expects a panel with a UiImage; an object without one throws here.
    /// </summary>
    static void Rounded(SceneObject panel) => panel.GetComponent<UiImage>()!.cornerRadius = 10;

    /// <summary>
    /// Makes a driving button at an offset from its anchor corner. It binds no action, so the
    /// caller must pass the result to the input script.
    /// </summary>
    static UiButton Held(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var b = UiBuilder.AddButton(parent, name, label, anchor, size, color, 26);
        b.Owner.GetComponent<UiRect>()!.anchoredPosition = position;
        b.Owner.GetComponent<UiImage>()!.cornerRadius = 18;
        return b;
    }

    /// <summary>
    /// Returns a hidden label; the caller hands it on through CareerHudParts to whoever shows it.
    /// </summary>
    static SceneObject Feedback(SceneObject canvas, string name, string text)
    {
        var o = UiBuilder.AddLabel(canvas, name, text, new Vector2(0.5f, 0.72f), new Vector2(400, 60), 40, Amber);
        o.GetComponent<UiText>()!.bold = true;
        o.SetShown(false);
        return o;
    }
}
