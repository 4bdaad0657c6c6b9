using System.Numerics;
using Raylib_cs;

namespace Backroads.Desktop.Rendering;

/// <summary>What one recorded drawing call did.</summary>
public enum DrawKind { Clear, Sky, Begin3D, Mesh, DepthMaskOff, DepthMaskOn, BackfacesOn, BackfacesOff, End3D, Flush, Texture, Rectangle, RoundedRectangle, RoundedOutline, Text }

/// <summary>One Raylib call of a frame, with everything needed to make it again.</summary>
public struct DrawCall
{
    public DrawKind Kind;
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 Model;
    public Shader Shader;
    public Camera3D Camera;
    public Color Color;
    public Texture2D Texture;
    public Rectangle Area, Source;
    public Font Font;
    public Vector2 Position;
    /// <summary>Roundness, outline width, font size, or the turn of a sprite about <see cref="Position"/> (its origin).</summary>
    public float Size;
    /// <summary>The lit shader's per-material uniforms (world uv scale, gloss, textured) for a mesh; the clip planes for a 3D pass.</summary>
    public float A, B, C;
    public int Segments;
    /// <summary>The text's UTF-8 bytes (ending in 0) in <see cref="DrawRecorder.Text"/>.</summary>
    public int TextStart;
}

/// <summary>
/// Keeps the calls of frames drawn while <see cref="SceneRenderer.Recorder"/> is set, so a bare loop can
/// send exactly the same meshes, shaders and UI (the render benchmark's fair baseline). Each
/// <see cref="Begin"/> starts a new list; recording reuses its buffers.
/// </summary>
public sealed class DrawRecorder
{
    readonly List<DrawCall> calls = new();
    readonly List<byte> text = new();

    public IReadOnlyList<DrawCall> Calls => calls;

    /// <summary>The UTF-8 bytes of every recorded text, each ending in 0.</summary>
    public List<byte> Text => text;

    /// <summary>Starts the list of a new frame.</summary>
    public void Begin()
    {
        calls.Clear();
        text.Clear();
    }

    public void Add(in DrawCall call) => calls.Add(call);

    public void Add(DrawKind kind) => calls.Add(new DrawCall { Kind = kind });

    public unsafe void AddText(Font font, sbyte* utf8, Vector2 position, float size, Color color)
    {
        int start = text.Count;
        for (sbyte* p = utf8; *p != 0; p++) text.Add((byte)*p);
        text.Add(0);
        calls.Add(new DrawCall { Kind = DrawKind.Text, Font = font, Position = position, Size = size, Color = color, TextStart = start });
    }
}
