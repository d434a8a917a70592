namespace Zarkovel.Desktop;

/// <summary>The game's shipped fonts, copied next to the program under assets/fonts.</summary>
public static class FontFiles
{
    public static string Directory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
    public static string Regular => Path.Combine(Directory, "DejaVuSans.ttf");
    public static string Bold => Path.Combine(Directory, "DejaVuSans-Bold.ttf");
}
