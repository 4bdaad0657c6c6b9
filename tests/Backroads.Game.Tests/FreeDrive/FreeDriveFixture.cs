/*
 * Builds a small scene for the free-drive tests and starts it on the headless host. Start stores
 * the vehicle choice, registers Build under the scene's name and loads it. Build makes the parts,
 * hands them to FreeModeTemplate and gives the template to a controller script that copies it on
 * creation.
 */
using System.Numerics;
using Backroads.Engine.Audio;
using Backroads.Engine.Hosting;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Backroads.Game.Cameras;
using Backroads.Game.Content.FreeDrive;
using Backroads.Game.Tests.Support;

namespace Backroads.Game.Tests.FreeDrive;

/// <summary>Copies a template when its object is created, as the gameplay controller does in free drive.</summary>
public sealed class CopiesTemplate : SceneScript
{
    /// <summary>
    /// Set in the object initialiser, before the script is added, so that it is there when Created
    /// runs.
    /// </summary>
    public SceneObject template = null!;
    protected override void Created() => Copy(template);
}

/// <summary>The smallest gameplay scene free drive runs in: six vehicles, an outside camera, a start point.</summary>
public static class FreeDriveFixture
{
    public const string SceneName = "FreeDriveTest";
    public static readonly Vector3 StartPosition = new(10, 2, 20);
    public static readonly Quaternion StartRotation = Mathx.Euler(0, 90, 0);

    public static HeadlessHost Start(int vehicle = 1, Dictionary<string, object>? prefs = null)
    {
        prefs ??= new();
        // Replaces a Vehicle entry in the caller's own dictionary, so the choice has to come
        // through the parameter.
        prefs["Vehicle"] = vehicle;
        var host = TestHost.Start(prefs);
        host.App.Scenes.Register(SceneName, Build);
        host.Load(SceneName).Frames(2);
        return host;
    }

    static void Build(Scene scene)
    {
        scene.Create("EventSystem").Add(new EventSystem());
        var cars = new SceneObject[6];
        for (int i = 0; i < cars.Length; i++)
        {
            // Names count from 1 like the stored vehicle number, and all six start hidden, so one
            // seen later was shown by free drive.
            cars[i] = scene.Create($"Vehicle{i + 1}", localPosition: new Vector3(i * 5, 0, -30));
            cars[i].SetShown(false);
        }
        var camera = scene.Create("OutsideCamera");
        camera.Add(new SmoothFollowCam { vehicles = cars });
        var start = scene.Create("FreeStart", localPosition: StartPosition);
        start.Transform.LocalRotation = StartRotation;
        var template = FreeModeTemplate.Build(new FreeModeSetup
        {
            Vehicles = cars,
            OutsideCamera = camera,
            StartPoint = start,
            Click = new AudioClip("click", new float[64]),
        });
        scene.Create("Controller").Add(new CopiesTemplate { template = template });
    }

    /// <summary>Presses and releases the pointer over the centre of a shown UI element, as a player's click does.</summary>
    public static HeadlessHost Tap(this HeadlessHost host, string name)
    {
        var rect = (host.Find(name) ?? throw new InvalidOperationException($"'{name}' is not shown")).GetComponent<UiRect>()!;
        var c = rect.CanvasRect.Center;
        float scale = host.App.Screen.Height / Canvas.ReferenceHeight;
        host.Input.PointerPresent = true;
        // Canvas units are scaled to screen pixels and y is turned over. With a scale of 2, a
        // centre of (100, 50) gives x 200 and y 100 below the screen height.
        host.Input.PointerPosition = new Vector2(c.X * scale, host.App.Screen.Height - c.Y * scale);
        // Press and release get a frame each, so that the UI sees the pointer go down and then up.
        host.Input.PointerDown = true;
        host.Frame();
        host.Input.PointerDown = false;
        host.Frame();
        return host;
    }
}
