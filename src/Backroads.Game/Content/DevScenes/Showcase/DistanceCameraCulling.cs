using Backroads.Engine.Rendering;
using Backroads.Engine.Scenes;

namespace Backroads.Game.Content.DevScenes.Showcase;

/// <summary>One layer's cull distance.</summary>
public sealed class DistanceCullLayerData
{
    /// <summary>World units beyond which the layer is not drawn.</summary>
    public float distance;
    /// <summary>0..31.</summary>
    public int layerIndex;
}

/// <summary>Gives the object's camera per-layer cull distances on the first frame.</summary>
public sealed class DistanceCameraCulling : SceneScript
{
    public DistanceCullLayerData[] layers = Array.Empty<DistanceCullLayerData>();
    public float[] distances = new float[32];
    public Camera? camera;

    protected override void FirstFrame()
    {
        camera = Owner.GetComponent<Camera>();
        foreach (var entry in layers)
        {
            if (entry is null) continue;
            if (entry.layerIndex is < 0 or > 31)
            {
                Log.Warning($"DistanceCameraCulling on '{Owner.Name}': layer {entry.layerIndex} is not 0..31; entry skipped");
                continue;
            }
            distances[entry.layerIndex] = entry.distance;
        }
        if (camera is not null) camera.layerCullDistances = (float[])distances.Clone();
    }
}
