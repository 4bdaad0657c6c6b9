namespace Backroads.Engine.Platform;

/// <summary>The orientation the game asks the screen for.</summary>
public enum ScreenOrientation { AutoRotation, Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight }

/// <summary>The screen as the scripts see it: its size, the orientation asked for and the sleep timeout.</summary>
public sealed class ScreenInfo
{
    /// <summary>A sleep timeout that keeps the screen from ever sleeping.</summary>
    public const int NeverSleep = -1;
    /// <summary>The system's own sleep timeout.</summary>
    public const int SystemSetting = -2;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;
    public int SleepTimeout { get; set; } = SystemSetting;
    public bool FullScreen { get; set; }
    /// <summary>Waits for the display's refresh between frames.</summary>
    public bool VSync { get; set; } = true;
    /// <summary>Shows the measured frame rate in a corner of the window.</summary>
    public bool ShowFps { get; set; }
    /// <summary>True while the window has the keyboard focus (always, headless).</summary>
    public bool Focused { get; set; } = true;
    /// <summary>The 3D view's resolution in percent of the window (the UI stays at full size); <see cref="AutoRenderScale"/> holds 60 fps.</summary>
    public int RenderScale { get; set; } = 100;
    /// <summary>The render scale that adjusts itself to hold 60 frames a second.</summary>
    public const int AutoRenderScale = 0;
    /// <summary>Frames a second the window holds at most; 0 leaves it to vsync (or unlimited without it).</summary>
    public int FrameRateCap { get; set; }
    /// <summary>Layers no camera draws (a mask), whatever its own culling mask says: the shadow quality's.</summary>
    public uint HiddenLayers { get; set; }
    /// <summary>How far the cameras draw against their own distances (fog still hides what lies beyond).</summary>
    public float DrawDistanceScale { get; set; } = 1f;
    /// <summary>The UI's texts at this size against their own (1 to 1.5); a text never shrinks below its own size.</summary>
    public float TextScale { get; set; } = 1f;
    /// <summary>Hides the mouse cursor over the window (the driving screen while keys or a pad were used last).</summary>
    public bool CursorHidden { get; set; }
    /// <summary>Frames per second the desktop measured, for the frame-rate display.</summary>
    public float MeasuredFps { get; set; }
}
