using System.Numerics;
using Backroads.Engine.Audio;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Cameras;
using Backroads.Game.Career;
using Backroads.Game.Content.Audio;
using Backroads.Game.Content.FreeDrive;
using Backroads.Game.Content.GamePlay;
using Backroads.Game.Progress;

namespace Backroads.Game.Content.GamePlay;

/// <summary>
/// Builds the "GamePlay" scene: the off-road world, the ten career courses with their spawn points, the six
/// vehicles, the chase camera, the HUD and the run controller, which sets itself up for the stored mode.
/// </summary>
public static class GamePlayScene
{
    public static void Build(Scene scene)
    {
        Backroads.Game.Content.Ads.AdsContent.AddAdManager(scene);
        var terrain = CareerWorld.Terrain;
        CareerWorld.Build(scene);
        CareerHazards.Build(scene, terrain);
        CareerTraffic.Build(scene, terrain);

        var freeStart = CareerCourses.FreeDriveStart;
        var freeArea = FreeDriveArea.Build(scene, new Vector3(freeStart.X, terrain.HeightAt(freeStart.X, freeStart.Y), freeStart.Y),
                                           CareerCourses.FreeDriveHeading, terrain.HeightAt);

        var runObject = scene.Create("HudCamera");
        runObject.Add(new AudioSource());
        var run = runObject.Add(new HudCameraScript { click = GameSounds.ButtonClick, adsUrl = GameConfig.For(scene.App).ads });
        runObject.Add(new ForceValue { speed = 1f });

        var levelsRoot = scene.Create("Levels");
        run.levels = CareerCourses.Levels.Select(l => CareerCourseBuilder.Build(scene, levelsRoot, l, terrain)).ToArray();
        run.loaderspawnobj = SpawnPoints(scene, terrain);

        var hud = CareerHud.Build(scene, run, runObject);
        run.Cars = CareerVehicles.Build(scene, hud, CareerVehicles.MakeHitTemplate());

        var camera = scene.Create("MainCamera");
        camera.Tag = Camera.MainCameraTag;
        var spawn = run.loaderspawnobj.GetChild(0).GetChild(0).Transform;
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
        runObject.Add(new Replays.RunRecorder { run = run, liftButton = hudCanvas.FindChild("LiftButton"), replayBadge = hudCanvas.FindChild("ReplayBadge") });

        run.freemode = FreeModeTemplate.Build(new FreeModeSetup
        {
            Vehicles = run.Cars,
            OutsideCamera = camera,
            StartPoint = freeArea.StartPoint,
            HiddenWhileFreeDriving = new[] { "PauseButton", "Speed", "LiftButton" }.Select(n => scene.Roots.First(r => r.Name == "HudCanvas").FindChild(n)!).ToArray(),
            Click = GameSounds.ButtonClick,
        });
    }

    /// <summary>One spawn point per level; child 0 of each is the exact start pose, facing the first checkpoint.</summary>
    static SceneObject SpawnPoints(Scene scene, CareerTerrain terrain)
    {
        var root = scene.Create("SpawnPoints");
        foreach (var level in CareerCourses.Levels)
        {
            var spawn = scene.Create($"Spawn{level.Level}", root);
            var p = level.Spawn;
            spawn.Transform.Position = new Vector3(p.X, terrain.HeightAt(p.X, p.Y), p.Y);
            var pose = scene.Create("StartPose", spawn);
            pose.Transform.SetPositionAndRotation(spawn.Transform.Position + new Vector3(0, 1.2f, 0),
                                                  Mathx.Euler(0, CareerCourseBuilder.Heading(level.Spawn, level.CheckPoints[0]), 0));
        }
        return root;
    }
}
