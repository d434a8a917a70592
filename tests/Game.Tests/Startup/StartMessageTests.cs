using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Game.Tests.Startup;

/// <summary>From launch to the home menu the player is asked for the run in one place only: the menu's Play button.</summary>
public sealed class StartMessageTests : StartupFixture
{
    [Fact]
    public void Loading_shows_no_hint_of_its_own_and_the_home_menus_Play_is_the_one_control_asking_for_the_run()
    {
        var user = new UserData("reader@example.org") { TutorialStatus = (int)Brimzel.Enum.TutorialStatus.Done };
        Store.SetString("User", Encryption.Encrypt(RecordJson.Write(user)));
        SceneLoader.LoadScene(1);
        var asked = new HashSet<string>();
        // The login's popups are answered on the way (a second each).
        for (int i = 0; i < 400; i++)
        {
            Host.Step(0.02f);
            // The login's notices may mention play; they ask nothing of the run.
            foreach (var canvas in Host.Render.Canvases)
            {
                if (canvas.sortingOrder >= PopupTemplates.SortingOrder) continue;
                foreach (var text in canvas.GetComponentsInChildren<Text>())
                    if (text.gameObject.activeInHierarchy && AsksForTheRun(text.text))
                        asked.Add(text.text);
            }
        }
        Assert.True(Startup!.IsMenuShown, Startup.Stage);
        Assert.Equal(["PLAY"], asked);
    }

    private static bool AsksForTheRun(string text) =>
        text.Contains("to run", StringComparison.OrdinalIgnoreCase) || text.Contains("play", StringComparison.OrdinalIgnoreCase)
        && !text.Contains("how to play", StringComparison.OrdinalIgnoreCase) && !text.Contains("display", StringComparison.OrdinalIgnoreCase);
}
