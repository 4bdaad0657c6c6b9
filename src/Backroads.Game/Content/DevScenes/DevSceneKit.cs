using System.Numerics;
using Backroads.Engine.Mathematics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Content.Vehicles;

namespace Backroads.Game.Content.DevScenes;

/// <summary>Pieces the developer scenes share: sun, camera, static blocks, props.</summary>
static class DevSceneKit
{
    /// <summary>The sun, and the career world's clear-day sky and air.</summary>
    public static SceneObject Sun(Scene s)
    {
        GamePlay.CareerWorld.ClearDay(s.Render);
        var sun = s.Create("Sun");
        sun.Transform.Rotation = Mathx.Euler(50, -30, 0);
        sun.Add(new Light { intensity = 1.1f, color = new Color(1f, 0.96f, 0.88f) });
        return sun;
    }

    public static SceneObject MainCamera(Scene s, Vector3 at)
    {
        var cam = s.Create("Main Camera", null, at);
        cam.Tag = Camera.MainCameraTag;
        cam.Add(new Camera { fieldOfView = 60, nearClipPlane = 0.1f, farClipPlane = 1200 });
        return cam;
    }

    /// <summary>A static box with its look; rotated by Euler angles in degrees.</summary>
    public static SceneObject Block(Scene s, string name, Vector3 pos, Vector3 size, Color color, Vector3 euler = default, string? tag = null)
    {
        var o = s.Create(name, null, pos);
        o.Transform.Rotation = Mathx.Euler(euler);
        if (tag is not null) o.Tag = tag;
        o.Add(new BoxCollider { size = size });
        o.Add(new MeshFilter { sharedMesh = VehicleMeshes.Box(size, color) });
        o.Add(new MeshRenderer { material = new Material(name, Color.White), isStatic = true });
        return o;
    }

    /// <summary>A loose prop that can be knocked about.</summary>
    public static SceneObject Crate(Scene s, string name, Vector3 pos, float size, float mass, Color color)
    {
        var o = s.Create(name, null, pos);
        o.Add(new BoxCollider { size = new Vector3(size) });
        o.Add(new Rigidbody { mass = mass, angularDrag = 0.2f });
        o.Add(new MeshFilter { sharedMesh = VehicleMeshes.Box(new Vector3(size), color) });
        o.Add(new MeshRenderer { material = new Material(name, Color.White) });
        return o;
    }
}
