using Raylib_cs;

namespace Backroads.Desktop.Rendering;

/// <summary>
/// The whole view as one quad for the sky's program, whose vertex stage puts it on the far plane: drawn inside the 3D
/// pass after the opaque meshes, the depth test leaves only the uncovered pixels to shade.
/// </summary>
static class SkyQuad
{
    public static void Draw(Shader sky)
    {
        Raylib.BeginShaderMode(sky);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, -1, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, 1, 0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }
}
