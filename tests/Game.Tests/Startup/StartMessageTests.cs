using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Startup;

/// <summary>From launch to the start prompt the player is asked for the run by one message only.</summary>
public sealed class StartMessageTests : StartupFixture
{
    [Fact]
    public void Loading_shows_no_hint_of_its_own_and_the_prompt_is_the_one_message_asking_for_the_run()
    {
        Zarkovel.Engine.SceneManager.LoadScene(1);
        var asked = new HashSet<string>();
        // The login's popups are answered on the way (a second each).
        for (int i = 0; i < 400; i++)
        {
            Host.Step(0.02f);
            foreach (var canvas in Host.Render.Canvases)
                foreach (var text in canvas.GetComponentsInChildren<Text>())
                    if (text.gameObject.activeInHierarchy && text.text.Contains("to run", StringComparison.OrdinalIgnoreCase))
                        asked.Add(text.text);
        }
        Assert.True(Startup!.IsLoaded, Startup.Stage);
        Assert.Equal(["Press RETURN to run"], asked);
    }
}
