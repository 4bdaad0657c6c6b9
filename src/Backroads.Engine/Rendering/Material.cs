namespace Backroads.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional procedural texture and how it is lit.</summary>
public sealed class Material
{
    public Material(string name, Color color) { Name = name; Color = color; }

    public string Name { get; set; }
    public Color Color { get; set; }
    /// <summary>An optional texture, multiplied with the colour.</summary>
    public Texture2D? Texture { get; set; }
    /// <summary>Drawn without light or fog (sky, effects, markers).</summary>
    public bool Unlit { get; set; }
    /// <summary>
    /// When above 0 the texture is laid flat over the world (x, z) at this many repeats per metre, ignoring the
    /// mesh's uvs: ground detail without uvs of its own.
    /// </summary>
    public float WorldUvScale { get; set; }
    /// <summary>
    /// Ground detail: the texture's red, green and blue hold grass, dirt and rock detail, laid over the world at
    /// <see cref="WorldUvScale"/> (and a broader copy of it) and picked by the vertex colour (brown is dirt) and
    /// the slope (steep is rock); the vertex colour stays the ground's colour.
    /// </summary>
    public bool GroundDetail { get; set; }
    /// <summary>0 matte to 1 glossy.</summary>
    public float Gloss { get; set; }

    public Material Clone() => (Material)MemberwiseClone();
}
