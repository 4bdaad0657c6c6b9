/*
 * Presents the career's world as a GameMap. Heights and surfaces come from the shared
 * CareerWorld.Terrain, places and sizes from CareerCourses, so HeightAt, SurfaceAt and IsOpen
 * answer without a built scene. Build fills a scene with the world, hazards, traffic and
 * playground, then lays the look's light and weather over them.
 */
using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Content.FreeDrive;
using Backroads.Game.Content.GamePlay;

namespace Backroads.Game.Content.Maps;

/// <summary>
/// The career's map: green rolling hills with broadleaf trees and pines, a lake, a ravine, a country road with
/// trucks, and the free-drive playground (a ring track, ramps and cones).
/// </summary>
public sealed class MeadowMap : GameMap
{
    public const string MapName = "meadow";

    public override string Name => MapName;
    public override string Title => "Green Meadow";
    public override float PlayHalfSize => CareerCourses.RimStart;
    public override Vector2 FreeDriveStart => CareerCourses.FreeDriveStart;
    public override float FreeDriveHeading => CareerCourses.FreeDriveHeading;

    /// <summary>The career's clear day, exactly as the career has always looked.</summary>
    public override MapSky Sky { get; } = new(
        new Color(0.18f, 0.38f, 0.74f), new Color(0.72f, 0.80f, 0.88f), 0.0042f, new Color(0.42f, 0.44f, 0.5f),
        new Color(1f, 0.96f, 0.88f), 1.1f, SunPitch: 48, SunYaw: -35);

    public override IReadOnlyList<MapRoad> Roads { get; } =
        [new MapRoad([new Vector2(-CareerCourses.RoadEnd, CareerCourses.RoadZ), new Vector2(CareerCourses.RoadEnd, CareerCourses.RoadZ)], CareerCourses.RoadHalfWidth, Loop: false)];

    /// <summary>
    /// Made by the first IsOpen call that passes the cheaper tests, then kept for later calls.
    /// </summary>
    static readonly Lazy<SolidIndex> solids = new(() => new SolidIndex(CareerWorld.SolidParts));

    public override float HeightAt(float x, float z) => CareerWorld.Terrain.HeightAt(x, z);

    public override MapWater? SplashWater { get; } = new(CareerCourses.LakeCentre, CareerCourses.LakeRadius + 8, CareerTerrain.WaterLevel);

    public override Game.Audio.Surface SurfaceAt(float x, float z) => CareerWorld.Terrain.SurfaceAt(x, z);

    /// <summary>
    /// The tests run from plain arithmetic to the search among solids, and the first to fail
    /// decides. p.Y is world z. The road is not tested, so a point on it can be open.
    /// </summary>
    public override bool IsOpen(Vector2 p, float clearance)
    {
        if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) > PlayHalfSize - clearance) return false;
        if (Vector2.Distance(p, CareerCourses.LakeCentre) < CareerCourses.LakeRadius + clearance) return false;
        if (CareerCourses.DistanceToSegment(p, CareerCourses.RavineFrom, CareerCourses.RavineTo) < CareerCourses.RavineHalfWidth + clearance) return false;
        // the playground's row of ramps, right of the start (the start faces east)
        var start = CareerCourses.FreeDriveStart;
        // The row is a box 120 m by 14 m, grown by the clearance on each side: with a clearance of
        // 3 it is 126 m by 20 m. These numbers must follow any change to the ramps' layout.
        float ramps = start.Y - FreeDriveArea.StartBesideTrack - 16;
        if (p.X > start.X - 50 - clearance && p.X < start.X + 70 + clearance && MathF.Abs(p.Y - ramps) < 7 + clearance) return false;
        if (NormalAt(p.X, p.Y).Y < MapKit.SteepestUp) return false;
        return solids.Value.IsClear(p, clearance);
    }

    public override MapParts Build(Scene scene, MapLook look)
    {
        var terrain = CareerWorld.Terrain;
        var root = CareerWorld.Build(scene);
        CareerHazards.Build(scene, terrain);
        CareerTraffic.Build(scene, terrain);
        var start = CareerCourses.FreeDriveStart;
        var area = FreeDriveArea.Build(scene, new Vector3(start.X, terrain.HeightAt(start.X, start.Y), start.Y),
                                       CareerCourses.FreeDriveHeading, terrain.HeightAt);
        // "Sun" and "Ground" are found by name under the root, so renaming either in CareerWorld
        // breaks this. A clear noon passes Sky's values through unchanged.
        var sun = root.FindChild("Sun")!;
        var lighting = MapLighting.For(Sky, look);
        lighting.Apply(scene.Render, sun.GetComponent<Light>()!);
        MapKit.Weather(scene, this, root, root.FindChild("Ground")!, look, lighting);
        return new MapParts(root, sun, area.StartPoint);
    }
}
