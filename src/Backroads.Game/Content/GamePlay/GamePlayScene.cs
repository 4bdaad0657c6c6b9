using System.Numerics;
using Backroads.Engine.Audio;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Audio;
using Backroads.Game.Cameras;
using Backroads.Game.Career;
using Backroads.Game.Content.Audio;
using Backroads.Game.Content.FreeDrive;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Content.Maps;
using Backroads.Game.Progress;

namespace Backroads.Game.Content.GamePlay;

/// <summary>
/// Builds the "GamePlay" scene: a map (the career's, with the ten career courses and their spawn points, or free
/// drive's chosen one), the six vehicles, the chase camera, the HUD and the run controller, which sets itself up
/// for the stored mode.
/// </summary>
public static class GamePlayScene
{
    /// <summary>
    /// The scene for the stored mode: the career on its map at a clear noon, free drive on the map, time of day and
    /// weather the player chose.
    /// </summary>
    public static void Build(Scene scene)
    {
        var prefs = scene.App.Prefs;
        bool freeDrive = prefs.Get(ProfilePrefs.modeSelect) == 2;
        var course = freeDrive ? null : CourseLevel.Chosen(scene.App);
        var map = freeDrive ? MapChoice.Map(prefs, scene.App.Log) : course is not null ? MapCatalogue.Get(course.Map) : MapCatalogue.Default;
        var look = freeDrive ? MapChoice.Look(prefs, scene.App.Log) : course is not null ? CourseLevel.Look(course) : MapLook.Default;
        Build(scene, map, look, course);
    }

    /// <summary>
    /// The scene on <paramref name="map"/> at <paramref name="look"/>: the map, the six vehicles, the chase camera, the
    /// HUD and the run controller (with the career's courses when the map is the career's).
    /// </summary>
    public static void Build(Scene scene, GameMap map, MapLook look, Courses.Course? course = null)
    {
        Backroads.Game.Content.Ads.AdsContent.AddAdManager(scene);
        var parts = map.Build(scene, look);
        scene.App.Log.Info($"Map \"{map.Name}\" ({look})");
        bool career = map is MeadowMap;

        var runObject = scene.Create("HudCamera");
        runObject.Add(new AudioSource());
        var run = runObject.Add(new HudCameraScript { click = GameSounds.ButtonClick, adsUrl = GameConfig.For(scene.App).ads });
        runObject.Add(new ForceValue { speed = 1f });
        runObject.Add(new RunCues { run = run, beep = EffectClips.CountdownBeep, startTone = EffectClips.StartTone, warning = EffectClips.TimeWarning });
        GameAudio.AddMusicAndAmbience(scene, Song.RaceTheme, outdoors: true);

        // a course of the player's own (or a quick race) takes the slot after the map's career levels
        var layouts = career ? CareerCourses.Levels.ToList() : new List<CourseLayout>();
        if (course is not null)
        {
            layouts.Add(CourseLevel.Layout(course));
            run.courseId = course.Id;
        }
        var levelsRoot = scene.Create("Levels");
        run.levels = layouts.Select(l => CareerCourseBuilder.Build(scene, levelsRoot, l, map.HeightAt)).ToArray();
        run.loaderspawnobj = SpawnPoints(scene, map, layouts);

        // a course on another map keeps to that map's open ground
        run.recovery = runObject.Add(new CourseRecovery
        {
            run = run, drivable = career ? p => Drivable(CareerWorld.Terrain, p) : p => map.IsOpen(p, 3), groundHeight = p => map.HeightAt(p.X, p.Y),
        });
        var hud = CareerHud.Build(scene, run, runObject);
        if (course is not null && scene.AllObjects().Select(o => o.GetComponent<CourseMap>()).FirstOrDefault(m => m is not null) is { } courseMap)
            // the run controller takes a course as the last of the scene's levels (the 11th on the career's map, the only one elsewhere)
            courseMap.viewFor = CareerMap.ViewsWith(layouts[^1], map, layouts.Count);
        run.Cars = CareerVehicles.Build(scene, hud, CareerVehicles.MakeHitTemplate(), map);

        var camera = scene.Create("MainCamera");
        camera.Tag = Camera.MainCameraTag;
        var spawn = layouts.Count > 0 ? run.loaderspawnobj.GetChild(0).GetChild(0).Transform : parts.FreeDriveStart.Transform;
        camera.Transform.Position = spawn.Position + new Vector3(0, 4, -8);
        var lens = camera.Add(new Camera { fieldOfView = 60, nearClipPlane = 0.1f, farClipPlane = CareerWorld.ViewDistance });
        // small scenery fades into the fog well before the ground does: stop drawing it there
        lens.layerCullDistances[CareerWorld.SceneryLayer] = CareerWorld.SceneryDistance;
        lens.layerCullDistances[CareerWorld.ShadowLayer] = CareerWorld.ShadowDistance;
        // looks ahead along the way the car goes, level over bumps, and never ends inside a tree, rock or the ground
        camera.Add(new SmoothFollowCam
        {
            vehicles = run.Cars, distance = 7f, height = 2.8f, rotationDamping = 4f, heightDamping = 3f,
            followTravel = true, lookAhead = 6f, lookHeight = 0.4f, steadyHorizon = true,
            occlusionLayers = Backroads.Engine.Physics.PhysicsWorld.DefaultRaycastLayers,
        });

        var hudCanvas = scene.Roots.First(r => r.Name == "HudCanvas");
        scene.Create("Ghost").Add(new Replays.GhostCar { vehicles = run.Cars, parts = Vehicles.VehicleBuilder.WheelNames });
        // every vehicle drives through the recorder: it hands on the HUD's input and keeps it step by step, or plays a recording's
        var recorder = runObject.Add(new Replays.RunRecorder { run = run, playerInput = hud.Input, liftButton = hudCanvas.FindChild("LiftButton"), replayBadge = hudCanvas.FindChild("ReplayBadge") });
        foreach (var car in run.Cars) car.GetComponent<Backroads.Game.Vehicles.CarController>()!.input = recorder;
        // the end of a run: the recorder keeps it with the run's inputs (a replay compares it with the recording's), and the
        // archive files the recording and offers its time to the best times
        run.RunEnded += recorder.TakeEnding;
        recorder.Recorded += Replays.RunArchive.For(scene.App).Finished;

        run.freemode = FreeModeTemplate.Build(new FreeModeSetup
        {
            Vehicles = run.Cars,
            OutsideCamera = camera,
            StartPoint = parts.FreeDriveStart,
            HiddenWhileFreeDriving = new[] { "PauseButton", "Speed", "LiftButton", "RecoverButton" }.Select(n => scene.Roots.First(r => r.Name == "HudCanvas").FindChild(n)!).ToArray(),
            Click = GameSounds.ButtonClick,
        });
    }

    /// <summary>Ground a recovered vehicle may be put on: off the lake and the ravine, short of the rim, not steep.</summary>
    static bool Drivable(CareerTerrain terrain, Vector2 p)
    {
        if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) > CareerCourses.RimStart - 4) return false;
        if (Vector2.Distance(p, CareerCourses.LakeCentre) < CareerCourses.LakeRadius + 6) return false;
        if (CareerCourses.DistanceToSegment(p, CareerCourses.RavineFrom, CareerCourses.RavineTo) < CareerCourses.RavineHalfWidth + 6) return false;
        return terrain.NormalAt(p.X, p.Y).Y > 0.9f;
    }

    /// <summary>One spawn point per level; child 0 of each is the exact start pose, facing the first checkpoint.</summary>
    static SceneObject SpawnPoints(Scene scene, GameMap map, IEnumerable<CourseLayout> levels)
    {
        var root = scene.Create("SpawnPoints");
        foreach (var level in levels)
        {
            var spawn = scene.Create($"Spawn{level.Level}", root);
            var p = level.Spawn;
            spawn.Transform.Position = map.Ground(p);
            var pose = scene.Create("StartPose", spawn);
            pose.Transform.SetPositionAndRotation(spawn.Transform.Position + new Vector3(0, 1.2f, 0),
                                                  Mathx.Euler(0, level.StartHeading ?? CareerCourseBuilder.Heading(level.Spawn, level.CheckPoints[0]), 0));
        }
        return root;
    }
}
