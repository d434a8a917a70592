using Zarkovel.Engine;

namespace Brimzel;

public static class HomeMenu
{
    public static HomeUIController Build(GameObject menuLayer, GameScreen screen, Action<Enum.Sound>? sounds = null)
    {
        var panel = MenuKit.Layer(menuLayer, "HomeUI");
        var home = menuLayer.AddComponent<HomeUIController>();
        home.HomeUI = panel;
        return home;
    }
}
