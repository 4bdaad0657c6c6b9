namespace Backroads.Engine.Rendering;

/// <summary>How texture coordinates outside 0..1 are treated.</summary>
public enum WrapMode { Repeat, Clamp }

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
        else
        {
            x = Math.Clamp(x, 0, Width - 1);
            y = Math.Clamp(y, 0, Height - 1);
        }
        return y * Width + x;
    }

    void EnsureReadable()
    {
        if (!IsReadable) throw new InvalidOperationException($"Texture '{Name}' is not readable");
    }
}
