using Zarkovel.Engine;

namespace Brimzel;

public static class OptionsMenu
{
    public static OptionUIController Build(GameObject menuLayer, GameScreen screen, Action<Enum.Sound>? sounds = null)
    {
        var panel = MenuKit.Layer(menuLayer, "OptionUI");
        var options = panel.AddComponent<OptionUIController>();
        panel.SetActive(false);
        return options;
    }
}
