using Raylib_cs;

namespace Backroads.Desktop.Rendering;

/// <summary>
/// The whole view as one quad for the sky's program, whose vertex stage puts it on the far plane: drawn inside the 3D
/// pass after the opaque meshes, the depth test leaves only the uncovered pixels to shade. The sky's cube texture is
/// bound to unit 1 for the quad (the batch's own texture stays on unit 0).
/// </summary>
static class SkyQuad
{
    public const int CubeUnit = 1;

    public static void Draw(Shader sky, uint cubemap)
    {
        Raylib.BeginShaderMode(sky);
        Rlgl.ActiveTextureSlot(CubeUnit);
        Rlgl.EnableTextureCubemap(cubemap);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, -1, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, 1, 0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        // the quad is drawn before the cube leaves its unit
        Rlgl.DrawRenderBatchActive();
        Rlgl.ActiveTextureSlot(CubeUnit);
        Rlgl.DisableTextureCubemap();
        Rlgl.ActiveTextureSlot(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }
}
