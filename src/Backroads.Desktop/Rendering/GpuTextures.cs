/*
 * Uploads engine textures on first request and hands back the cached copy until the source's
 * version changes, when Get unloads the old copy and uploads again. The cache is keyed by object
 * identity, so two textures with equal contents get separate uploads. Dispose frees the textures
 * and empties the cache, after which Get can fill it anew.
 */
using Raylib_cs;
using ETexture = Backroads.Engine.Rendering.Texture2D;
using EWrap = Backroads.Engine.Rendering.WrapMode;

namespace Backroads.Desktop.Rendering;

/// <summary>Engine textures on the graphics card, re-uploaded when their version moves; mipmapped when smooth.</summary>
sealed class GpuTextures : IDisposable
{
    readonly Dictionary<ETexture, (Texture2D Texture, int Version)> textures = new(ReferenceEqualityComparer.Instance);

    public unsafe Texture2D Get(ETexture source)
    {
        if (textures.TryGetValue(source, out var known))
        {
            if (known.Version == source.Version) return known.Texture;
            Raylib.UnloadTexture(known.Texture);
        }
        var px = source.Pixels;
        var bytes = new Color[px.Length];
        for (int i = 0; i < px.Length; i++) bytes[i] = GpuMeshes.Convert(px[i]);
        Texture2D tex;
        // The image only borrows the pinned array, so the upload has to finish inside this block;
        // once it ends, the collector may move the array and the pointer is stale.
        fixed (Color* p = bytes)
        {
            var image = new Image { Data = p, Width = source.Width, Height = source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (source.Smooth)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.SetTextureWrap(tex, source.Wrap switch
        {
            EWrap.Clamp => TextureWrap.Clamp,
            EWrap.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
        textures[source] = (tex, source.Version);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (t, _) in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
