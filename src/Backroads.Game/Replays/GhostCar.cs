using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;
using Backroads.Game.Career;

namespace Backroads.Game.Replays;

/// <summary>
/// In a career level, a see-through copy of the vehicle of the level's best run drives that run along its
/// recorded track, step for step with the run now going. It is drawn only: it has no collider and no body.
/// The ghost setting turns it off; a replay shows none.
/// </summary>
public sealed class GhostCar : SceneScript
{
    /// <summary>The gameplay vehicles, in garage order, whose look the ghost copies.</summary>
    public SceneObject[] vehicles = Array.Empty<SceneObject>();
    /// <summary>The names of the vehicle's parts the ghost shows besides the body.</summary>
    public string[] parts = Array.Empty<string>();

    public static readonly Color Tint = new(0.7f, 0.9f, 1f, 0.45f);

    RunRecording? best;

    /// <summary>True once the ghost drives a best run in this level.</summary>
    public bool Driving => best is not null;

    protected override void FirstFrame()
    {
        var archive = RunArchive.For(App);
        if (RunRecorder.instance is not { Replaying: false } || !archive.GhostsOn || HudCameraScript.instance is not { } run) return;
        if (archive.BestRecording(run.RunKey) is not { Track.Count: > 0 } recording) return;
        if (recording.Vehicle < 1 || recording.Vehicle > vehicles.Length) return;
        best = recording;
        CopyLook(vehicles[recording.Vehicle - 1]);
        Log.Info($"Ghost: the best run of {(recording.Course is null ? "level " + recording.Level : "this course")} ({recording.Result?.TimeLeft:0.0} s left) drives beside you");
    }

    void CopyLook(SceneObject vehicle)
    {
        var material = new Material("ghost", Tint) { Gloss = 0.3f };
        AddPart(Owner, vehicle, material);
        foreach (var name in parts)
            if (vehicle.FindChild(name) is { } part)
            {
                var copy = Owner.AddChild(name, part.Transform.LocalPosition);
                copy.Transform.LocalRotation = part.Transform.LocalRotation;
                AddPart(copy, part, material);
            }
    }

    /// <summary>A pale copy of the part's mesh (its own arrays: the vehicle's dents do not reach the ghost).</summary>
    static void AddPart(SceneObject to, SceneObject from, Material material)
    {
        if (from.GetComponent<MeshFilter>()?.sharedMesh is not { } mesh) return;
        var pale = new Mesh("ghost " + mesh.Name)
        {
            Vertices = mesh.Vertices.ToArray(), Normals = mesh.Normals.ToArray(), Uv = mesh.Uv.ToArray(), Indices = mesh.Indices.ToArray(),
            Colors = Enumerable.Repeat(Color.White, mesh.Vertices.Length).ToArray(),
        };
        pale.RecalculateBounds();
        to.Add(new MeshFilter { sharedMesh = pale });
        to.Add(new MeshRenderer { material = material });
    }

    protected override void AfterEveryFrame()
    {
        if (best is null || RunRecorder.instance is not { } recorder) return;
        // once the best run's track ends, the ghost stays where that run stopped
        if (best.TryPoseAt(Math.Min(recorder.RunSteps, (best.Track.Count - 1) * RunRecording.TrackEvery), out var pose))
            Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
    }
}
