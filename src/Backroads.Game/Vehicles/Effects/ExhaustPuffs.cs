using System.Numerics;
using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Vehicles.Effects;

/// <summary>
/// Hot exhaust while the object is shown: small puffs leave the pipes, drift back and up where they were left,
/// grow and fade from flame to grey smoke. The puffs are this object's mesh, rewritten every frame.
/// </summary>
public sealed class ExhaustPuffs : SceneScript
{
    public const int Count = 14;

    /// <summary>The pipes' ends in this object's frame.</summary>
    public Vector3[] pipes = [new(-0.35f, 0, 0), new(0.35f, 0, 0)];
    /// <summary>Seconds a puff lives.</summary>
    public float life = 0.5f;
    public Color flame = new(1f, 0.55f, 0.12f), smoke = new(0.45f, 0.45f, 0.45f);

    readonly Vector3[] at = new Vector3[Count];
    readonly float[] age = new float[Count];
    Mesh? mesh;
    float sinceLast;
    int next;

    static readonly Vector3[] Corners = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    /// <summary>The puffs' mesh (small diamonds) the script moves: give it to this object's <see cref="MeshFilter"/>.</summary>
    public static Mesh NewMesh()
    {
        var v = new Vector3[Count * 6];
        var idx = new List<int>();
        for (int p = 0; p < Count; p++)
        {
            int o = p * 6;
            for (int k = 0; k < 6; k++) v[o + k] = Corners[k];
            foreach (int x in new[] { 0, 1 })
                foreach (int y in new[] { 2, 3 })
                    foreach (int z in new[] { 4, 5 })
                    {
                        var outward = Corners[x] + Corners[y] + Corners[z];
                        // front faces: Cross(c − a, b − a) points out
                        bool turn = Vector3.Dot(Vector3.Cross(Corners[z] - Corners[x], Corners[y] - Corners[x]), outward) < 0;
                        idx.AddRange(turn ? [o + x, o + z, o + y] : [o + x, o + y, o + z]);
                    }
        }
        var mesh = new Mesh("exhaust puffs") { Vertices = v, Colors = new Color[v.Length], Indices = idx.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    protected override void Enabled()
    {
        mesh = Owner.GetComponent<MeshFilter>()?.sharedMesh;
        if (mesh is not null && mesh.Vertices.Length != Count * 6) mesh = null;
        Array.Fill(age, life);
        sinceLast = 0;
    }

    protected override void AfterEveryFrame()
    {
        float dt = Time.DeltaTime;
        if (mesh is null || dt <= 0 || pipes.Length == 0) return;
        var back = -Transform.Forward;
        sinceLast += dt;
        float every = life / (Count / (float)pipes.Length);
        while (sinceLast >= every)
        {
            sinceLast -= every;
            at[next] = Transform.TransformPoint(pipes[next % pipes.Length]);
            age[next] = sinceLast;
            next = (next + 1) % Count;
        }
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        var v = mesh.Vertices;
        var c = mesh.Colors;
        for (int p = 0; p < Count; p++)
        {
            age[p] += dt;
            float t = Math.Clamp(age[p] / life, 0, 1);
            at[p] += (back * 1.2f + new Vector3(0, 0.5f, 0)) * dt;
            var centre = Vector3.Transform(at[p], toLocal);
            float size = 0.1f + 0.35f * t;
            var colour = Color.Lerp(flame, smoke, MathF.Min(1, t * 2.5f)) with { A = t >= 1 ? 0 : 0.85f * (1 - t) };
            for (int k = 0; k < 6; k++)
            {
                v[p * 6 + k] = centre + Corners[k] * size;
                c[p * 6 + k] = colour;
            }
        }
        mesh.RecalculateBounds();
    }
}
