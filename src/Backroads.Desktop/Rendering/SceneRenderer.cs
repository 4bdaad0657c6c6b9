using System.Numerics;
using Backroads.Engine.Core;
using Backroads.Engine.Scenes;
using Backroads.Engine.UI;
using Raylib_cs;
using EColor = Backroads.Engine.Rendering.Color;

namespace Backroads.Desktop.Rendering;

/// <summary>Draws the running scene: the background, then every canvas's images and labels, then the overlay.</summary>
public sealed class SceneRenderer : IDisposable
{
    readonly App app;
    readonly Font font;
    readonly bool ownFont;

    public SceneRenderer(App app)
    {
        this.app = app;
        var path = FontFinder.Find();
        if (path is not null)
        {
            font = Raylib.LoadFontEx(path, 64, null, 0);
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            ownFont = true;
        }
        else font = Raylib.GetFontDefault();
    }

    public void Draw()
    {
        Raylib.ClearBackground(ToRay(app.CurrentScene?.Render.skyHorizon ?? new EColor(0.2f, 0.3f, 0.4f)));
        var scene = app.CurrentScene;
        if (scene is not null)
            foreach (var root in scene.Roots) DrawUi(root);
        float y = 8;
        foreach (var (text, color) in app.Overlay.Labels)
        {
            Raylib.DrawTextEx(font, text, new Vector2(8, y), 18, 0, ToRay(color));
            y += 22;
        }
    }

    void DrawUi(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = o.GetComponent<UiRect>();
        if (rect is not null && o.GetComponentInParent<Canvas>() is { } canvas)
        {
            var r = rect.CanvasRect;
            float s = canvas.Scale;
            var px = new Rectangle(r.X * s, (canvas.Height - r.YMax) * s, r.Width * s, r.Height * s);
            if (o.GetComponent<UiImage>() is { enabled: true } image && o.GetComponent<Canvas>() is null)
            {
                var c = image.color;
                if (o.GetComponent<UiButton>() is { } b) c = b.IsHeld ? Mul(c, b.pressedColor) : b.IsHovered ? Mul(c, b.hoverColor) : c;
                Raylib.DrawRectangleRounded(px, image.cornerRadius > 0 ? Math.Min(1f, image.cornerRadius * 2 / Math.Max(1, Math.Min(r.Width, r.Height))) : 0, 8, ToRay(c));
            }
            if (o.GetComponent<UiText>() is { enabled: true } text && text.text.Length > 0)
            {
                float size = text.fontSize * s;
                var m = Raylib.MeasureTextEx(font, text.text, size, 0);
                var pos = new Vector2(px.X + (px.Width - m.X) / 2, px.Y + (px.Height - m.Y) / 2);
                Raylib.DrawTextEx(font, text.text, pos, size, 0, ToRay(text.color));
            }
        }
        for (int i = 0; i < o.ChildCount; i++) DrawUi(o.GetChild(i));
    }

    static EColor Mul(EColor a, EColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    static Color ToRay(EColor c) => new((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)(Math.Clamp(c.A, 0, 1) * 255));

    public void Dispose()
    {
        if (ownFont) Raylib.UnloadFont(font);
    }
}
