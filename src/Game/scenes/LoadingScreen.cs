using Zarkovel.Engine;

namespace Brimzel;

public static class LoadingScreen
{
    public static LoadingUI Build(GameScreen screen)
    {
        var canvas = MenuKit.Canvas("LoadingUI", 80);
        var loading = canvas.gameObject.AddComponent<LoadingUI>();
        loading.GameScreen = screen;
        loading._callback.AddListener(screen.FinishLoading);
        screen.LoadingUI = loading;
        return loading;
    }
}
