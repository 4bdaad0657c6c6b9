using System.Numerics;
using Raylib_cs;

namespace Backroads.Desktop.Rendering;

/// <summary>
/// Where the 3D view is drawn: straight into the window at full scale, or into a texture of a fraction of the
/// window's size that is then stretched over the window (a plain bilinear upscale, without blending), so the
/// per-pixel cost of the scene falls while the UI, drawn after, stays at full resolution. A sharpening pass was
/// tried: on a software renderer it cost as much as the smaller view saved.
/// </summary>
sealed class ViewTarget : IDisposable
{
    /// <summary>Below this the picture gets too soft to drive by.</summary>
    public const float MinScale = 0.5f;

    RenderTexture2D texture;
    bool inTexture;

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
        // the view is opaque: without blending, the stretch does not read every pixel of the window back
        Rlgl.DisableColorBlend();
        // the texture's rows run bottom-up
        Raylib.DrawTexturePro(texture.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (texture.Id != 0) Raylib.UnloadRenderTexture(texture);
    }
}
