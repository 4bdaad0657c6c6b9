/*
 * Lays out a closed ring of waypoints on the terrain, then sets trucks going round it. Build must
 * create all the points first, since each truck's start and its visiting order are worked out from
 * their final count. After that a WayPointsDriver on each truck holds its own rotated copy of the
 * ring, and nothing here runs per frame.
 */
using System.Numerics;
using Backroads.Engine.Physics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Content.Vehicles;
using Backroads.Game.Vehicles.Traffic;

namespace Backroads.Game.Content.GamePlay;

/// <summary>
/// Trucks on the country road that the courses cross: a loop east along one lane and back west along the other,
/// a "signal" zone at every waypoint moving each truck on to the next.
/// </summary>
public static class CareerTraffic
{
    public const float RoadEnd = 210f, WaypointSpacing = 12f, LaneOffset = 2f;
    public const int Trucks = 3;

    public static void Build(Scene scene, CareerTerrain terrain)
    {
        var route = scene.Create("TrafficRoute");
        var points = new List<SceneObject>();
        // Adds a waypoint and a trigger zone at the same spot. Both names use the count before the
        // point is added, so their numbers match.
        void Point(float x, float z)
        {
            var wp = route.AddChild($"Waypoint{points.Count}", new Vector3(x, terrain.HeightAt(x, z), z));
            var signal = route.AddChild($"Signal{points.Count}", wp.Transform.LocalPosition);
            signal.Tag = "signal";
            // Zones are 4 m wide and the lanes' centres 4 m apart, so neighbouring zones meet at
            // the road's middle without overlapping.
            signal.Add(new BoxCollider { center = new Vector3(0, 1.5f, 0), size = new Vector3(4, 3, 4), isTrigger = true });
            points.Add(wp);
        }
        // 420 m in steps of 12 gives 36 points a lane, 72 in the ring; the 0.1 keeps the end point
        // if rounding overshoots.
        for (float x = -RoadEnd; x <= RoadEnd + 0.1f; x += WaypointSpacing) Point(x, CareerCourses.RoadZ - LaneOffset);
        for (float x = RoadEnd; x >= -RoadEnd - 0.1f; x -= WaypointSpacing) Point(x, CareerCourses.RoadZ + LaneOffset);

        Color[] cabs = { Color.FromHex("#2E6DB4"), Color.FromHex("#B4442E"), Color.FromHex("#3E8A45") };
        for (int k = 0; k < Trucks; k++)
        {
            // Multiplying before dividing spreads the starts evenly: 0, 24 and 48 of 72.
            int start = k * points.Count / Trucks;
            var truck = scene.Create($"Truck{k + 1}", null, points[start].Transform.Position);
            truck.Tag = "Truck";
            truck.Transform.LookAt(points[(start + 1) % points.Count].Transform.Position);
            truck.Add(new BoxCollider { center = new Vector3(0, 1.3f, 0), size = new Vector3(2.2f, 2.4f, 5.2f) });
            truck.Add(new Rigidbody { mass = 4000, isKinematic = true });
            truck.Add(new MeshFilter { sharedMesh = TruckMesh(cabs[k % cabs.Length]) });
            truck.Add(new MeshRenderer { material = new Material("Truck", Color.White) { Gloss = 0.3f } });
            VehicleBuilder.AddShadow(truck, 1.5f, 3.1f).surface = terrain.HeightAt;
            var order = new SceneObject?[points.Count];
            // Begins with the point after the start and ends with the start itself: from 24 the
            // order is 25 to 71, then 0 to 24.
            for (int i = 0; i < points.Count; i++) order[i] = points[(start + 1 + i) % points.Count];
            truck.Add(new Game.Audio.TrafficSound());
            truck.Add(new WayPointsDriver { waypoints = order, speedLimit = 9 + k * 2, targetPoints = route, movesWithPhysics = true });
        }
    }

    /// <summary>
    /// The cab lies towards +z, the way LookAt turns the truck.
    /// </summary>
    static Mesh TruckMesh(Color cab) => VehicleMeshes.Combine("Truck", [
        VehicleMeshes.Box(new Vector3(2.2f, 2.2f, 3.6f), Color.FromHex("#D8D2C4"), new Vector3(0, 1.5f, -0.9f)),
        VehicleMeshes.Box(new Vector3(2.2f, 1.6f, 1.6f), cab, new Vector3(0, 1.2f, 1.7f)),
        VehicleMeshes.Box(new Vector3(2.3f, 0.7f, 0.7f), Color.FromHex("#202020"), new Vector3(0, 0.35f, 1.4f)),
        VehicleMeshes.Box(new Vector3(2.3f, 0.7f, 0.7f), Color.FromHex("#202020"), new Vector3(0, 0.35f, -1.6f)),
    ]);
}
