namespace Zarkovel.Engine;

public enum ScreenOrientation { Portrait, LandscapeLeft, LandscapeRight, PortraitUpsideDown, AutoRotation }

/// <summary>The window's size in pixels, set by the backend each frame.</summary>
public static class Screen
{
    public static int width => EngineHost.Current.ScreenWidth;
    public static int height => EngineHost.Current.ScreenHeight;
    public static ScreenOrientation orientation => width > height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;
    public static float dpi => 96f;
}
