/*
 * Starts career levels headless and compares a checkpoint with the finish by the meshes and map
 * markers the game builds. The first test reads gate heights from mesh bounds and counts column
 * sides, using MeshOf and Sides. The second waits out the countdown, then reads the corner radius
 * of the map markers.
 */
using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.UI;
using Backroads.Game.Career;
using Backroads.Game.Content.GamePlay;

namespace Backroads.Game.Tests.Career;

/// <summary>Checkpoint and finish gates differ in shape as well as colour: on the gate, in the light column and on the map.</summary>
public class GateShapeTests
{
    static Mesh MeshOf(Engine.Scenes.SceneObject gate, string child) => gate.FindChild(child)!.GetComponent<MeshFilter>()!.sharedMesh!;

    /// <summary>The number of distinct directions round the column's axis its vertices lie in: its sides.</summary>
    static int Sides(Mesh column)
    {
        var angles = new HashSet<int>();
        // Rounding to whole degrees counts the vertices above one another once, so a square column
        // gives four directions. Points on the axis are skipped, as they have no direction.
        foreach (var v in column.Vertices)
            if (MathF.Abs(v.X) + MathF.Abs(v.Z) > 0.01f) angles.Add((int)MathF.Round(MathF.Atan2(v.Z, v.X) * 180 / MathF.PI) % 360);
        return angles.Count;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_finish_gate_flies_pennants_and_stands_under_a_square_column_where_a_checkpoint_has_a_round_one(int level)
    {
        var game = CareerRun.Start(level);
        var checkpoint = game.Course(level, "CheckPoint1");
        var finish = game.Course(level, "EndPoint");
        // The top is the bounds' centre plus half their height, in the mesh's own space.
        float checkpointTop = MeshOf(checkpoint, "Gate").Bounds.Center.Y + MeshOf(checkpoint, "Gate").Bounds.Size.Y / 2;
        float finishTop = MeshOf(finish, "Gate").Bounds.Center.Y + MeshOf(finish, "Gate").Bounds.Size.Y / 2;
        Assert.True(finishTop > checkpointTop + CareerCourseBuilder.FlagMast * 0.8f, $"finish top {finishTop:0.0} m, checkpoint top {checkpointTop:0.0} m");
        Assert.True(Sides(MeshOf(checkpoint, "Beacon")) >= 8, "a checkpoint's column is round");
        Assert.Equal(4, Sides(MeshOf(finish, "Beacon")));
    }

    [Fact]
    public void On_the_map_the_finish_is_a_square_marker_and_the_checkpoints_are_discs()
    {
        var game = CareerRun.Start();
        game.Seconds(4.1, 0.02);
        int gates = HudCameraScript.instance!.levels[0].checkPoints.Length;
        // Markers are numbered from 1 with the finish last: with three checkpoints, MapGate4 is
        // the finish.
        for (int k = 1; k <= gates + 1; k++)
        {
            var marker = game.Get($"MapGate{k}").GetComponent<UiImage>()!;
            Assert.Equal(k == gates + 1 ? CourseMap.FinishCorner : CourseMap.CheckpointCorner, marker.cornerRadius);
        }
    }
}
