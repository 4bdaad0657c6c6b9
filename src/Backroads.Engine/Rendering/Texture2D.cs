namespace Backroads.Engine.Rendering;

/// <summary>How texture coordinates outside 0..1 are treated.</summary>
public enum WrapMode { Repeat, Clamp, Mirror }

/// <summary>A texture whose pixels are made in code and can be read back when it is readable.</summary>
public sealed class Texture2D
{
    readonly Color[] pixels;

    public Texture2D(string name, int width, int height, bool readable = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs pixels");
        Name = name;
        Width = width;
        Height = height;
        IsReadable = readable;
        pixels = new Color[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>False for a texture whose pixels stay on the graphics card: reading them throws.</summary>
    public bool IsReadable { get; }
    public WrapMode Wrap { get; set; } = WrapMode.Repeat;
    /// <summary>Counts pixel changes; the renderer re-uploads the texture when it moves.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y)
    {
        EnsureReadable();
        return pixels[Index(x, y)];
    }

    public void SetPixel(int x, int y, Color c)
    {
        pixels[Index(x, y)] = c;
        Version++;
    }

    /// <summary>The raw pixel array, row by row from the bottom, for the renderer and bulk fills.</summary>
    public Color[] Pixels => pixels;

    public void MarkChanged() => Version++;

    /// <summary>A copy of every pixel, row by row from the bottom; throws when the texture is not readable.</summary>
    public Color[] GetPixels()
    {
        EnsureReadable();
        return (Color[])pixels.Clone();
    }

    /// <summary>Replaces every pixel (row by row from the bottom).</summary>
    public void SetPixels(Color[] colors)
    {
        if (colors.Length != pixels.Length) throw new ArgumentException($"{Name} needs {pixels.Length} pixels, got {colors.Length}");
        colors.CopyTo(pixels, 0);
        Version++;
    }

    /// <summary>Smooth (bilinear) or blocky (nearest) when drawn.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bilinear sample at texture coordinates (u, v), wrapped or clamped.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        EnsureReadable();
        float x = u * Width - 0.5f, y = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        var a = Color.Lerp(pixels[Index(x0, y0)], pixels[Index(x0 + 1, y0)], fx);
        var b = Color.Lerp(pixels[Index(x0, y0 + 1)], pixels[Index(x0 + 1, y0 + 1)], fx);
        return Color.Lerp(a, b, fy);
    }

    int Index(int x, int y)
    {
        if (Wrap == WrapMode.Repeat)
        {
            x = ((x % Width) + Width) % Width;
            y = ((y % Height) + Height) % Height;
        }
        else if (Wrap == WrapMode.Mirror)
        {
            x = Mirror(x, Width);
            y = Mirror(y, Height);
        }
        else
        {
            x = Math.Clamp(x, 0, Width - 1);
            y = Math.Clamp(y, 0, Height - 1);
        }
        return y * Width + x;
    }

    static int Mirror(int i, int n)
    {
        int period = 2 * n;
        i = ((i % period) + period) % period;
        return i < n ? i : period - 1 - i;
    }

    void EnsureReadable()
    {
        if (!IsReadable) throw new InvalidOperationException($"Texture '{Name}' is not readable");
    }
}
