namespace Zarkovel.Engine;

/// <summary>The screen's orientations, numbered as the platforms number them (portrait is 1).</summary>
public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}

/// <summary>The window's size in pixels, set by the backend each frame.</summary>
public static class Screen
{
    public static int width => EngineHost.Current.ScreenWidth;
    public static int height => EngineHost.Current.ScreenHeight;

    /// <summary>
    /// The orientation the display was last turned to and is held in; until something turns it,
    /// the window's shape (wider than tall is landscape).
    /// </summary>
    public static ScreenOrientation orientation
    {
        get => EngineHost.Current.HeldOrientation
            ?? (width > height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);
        set => EngineHost.Current.HeldOrientation = value;
    }

    public static float dpi => 96f;
}
