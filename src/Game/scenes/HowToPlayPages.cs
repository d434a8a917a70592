using Zarkovel.Engine;

namespace Brimzel;

public static class HowToPlayPages
{
    public static TutorialUI Build(GameObject menuLayer, GameScreen screen, Action<Enum.Sound>? sounds = null)
    {
        var panel = MenuKit.Layer(menuLayer, "TutorialUI");
        var pages = panel.AddComponent<TutorialUI>();
        pages.TutorialObj = panel;
        panel.SetActive(false);
        return pages;
    }
}
