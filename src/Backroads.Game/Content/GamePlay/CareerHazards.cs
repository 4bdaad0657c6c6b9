using System.Numerics;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Content.GamePlay;

/// <summary>The crash zones of the world: deep water and the ravine floor ("Fail"), and the catch-all under the world ("GameOver").</summary>
public static class CareerHazards
{
    public static void Build(Scene scene, CareerTerrain terrain)
    {
        var root = scene.Create("Hazards");
        var lake = scene.Create("DeepWater", root);
        lake.Tag = "Fail";
        var c = CareerCourses.LakeCentre;
        lake.Transform.Position = new Vector3(c.X, CareerTerrain.WaterLevel - 4f, c.Y);
        // the deep part only: the shallows at the shore can be driven through
        CourseTriggers.AddBox(lake, Vector3.Zero, new Vector3(CareerCourses.LakeRadius * 1.3f, 6.5f, CareerCourses.LakeRadius * 1.3f));

        var from = CareerCourses.RavineFrom;
        var to = CareerCourses.RavineTo;
        var ravine = scene.Create("RavineFloor", root);
        ravine.Tag = "Fail";
        var mid = (from + to) / 2;
        ravine.Transform.SetPositionAndRotation(new Vector3(mid.X, terrain.HeightAt(mid.X, mid.Y) + 1.5f, mid.Y),
            Backroads.Engine.Mathematics.Mathx.Euler(0, CareerCourseBuilder.Heading(from, to), 0));
        CourseTriggers.AddBox(ravine, Vector3.Zero, new Vector3(8, 5, Vector2.Distance(from, to)));

        var under = scene.Create("UnderWorld", root);
        under.Tag = "GameOver";
        under.Transform.Position = new Vector3(0, -40, 0);
        CourseTriggers.AddBox(under, Vector3.Zero, new Vector3(2000, 10, 2000));
    }
}
