using System.Numerics;
using Raylib_cs;

namespace Backroads.Desktop.Rendering;

/// <summary>
/// Where the 3D view is drawn: straight into the window at full scale, or into a texture of a fraction of the
/// window's size that is then stretched over the window (bilinear, with a light sharpening pass), so the
/// per-pixel cost of the scene falls while the UI, drawn after, stays at full resolution.
/// </summary>
sealed class ViewTarget : IDisposable
{
    /// <summary>Below this the picture gets too soft to drive by.</summary>
    public const float MinScale = 0.5f;

    /// <summary>Bilinear upscale with an unsharp mask over the four neighbours, so edges stay crisp.</summary>
    const string SharpenFragment = """
        #version 330
        in vec2 fragTexCoord; in vec4 fragColor;
        uniform sampler2D texture0; uniform vec2 texel;
        out vec4 finalColor;
        void main() {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec3 n = texture(texture0, fragTexCoord + vec2(0.0, texel.y)).rgb + texture(texture0, fragTexCoord - vec2(0.0, texel.y)).rgb
                   + texture(texture0, fragTexCoord + vec2(texel.x, 0.0)).rgb + texture(texture0, fragTexCoord - vec2(texel.x, 0.0)).rgb;
            finalColor = vec4(clamp(c * 1.8 - n * 0.2, 0.0, 1.0), 1.0);
        }
        """;

    RenderTexture2D texture;
    bool inTexture;
    readonly Shader sharpen;
    readonly int locTexel;

    public ViewTarget()
    {
        sharpen = Raylib.LoadShaderFromMemory(null, SharpenFragment);
        locTexel = Raylib.GetShaderLocation(sharpen, "texel");
    }

    /// <summary>The size the 3D view is drawn at this frame.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Starts the 3D view at the scale (1 draws straight into the window).</summary>
    public void Begin(int windowWidth, int windowHeight, float scale)
    {
        scale = Math.Clamp(scale, MinScale, 1f);
        if (scale >= 0.999f)
        {
            Width = windowWidth;
            Height = windowHeight;
            inTexture = false;
            return;
        }
        int w = Math.Max(16, (int)(windowWidth * scale)), h = Math.Max(16, (int)(windowHeight * scale));
        if (texture.Id == 0 || texture.Texture.Width != w || texture.Texture.Height != h)
        {
            if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
            texture = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture.Texture, TextureWrap.Clamp);
        }
        Width = w;
        Height = h;
        Raylib.BeginTextureMode(texture);
        inTexture = true;
    }

    /// <summary>Ends the 3D view: a scaled view is stretched over the window.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        if (!inTexture) return;
        Raylib.EndTextureMode();
        inTexture = false;
        Raylib.SetShaderValue(sharpen, locTexel, new Vector2(1f / Width, 1f / Height), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(sharpen);
        // the texture's rows run bottom-up
        Raylib.DrawTexturePro(texture.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
        Raylib.UnloadShader(sharpen);
    }
}
