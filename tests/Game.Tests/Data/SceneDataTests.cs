/*
 * Checks how SceneData turns JSON into one loading-screen flag per scene and a minimum loading
 * time. It reads the shipped file once and inline strings otherwise, including broken ones whose
 * refusal messages are compared.
 */
using Brimzel;
using Enum = Brimzel.Enum;

namespace Zarkovel.Game.Tests.Data;

public class SceneDataTests
{
    [Fact]
    public void The_shipped_scene_data_shows_the_loading_screen_for_the_game_scene_only()
    {
        SceneData data = SceneData.Load(SceneData.DefaultPath);

        Assert.False(data.Dictionary[Enum.Scene.Splash]);
        Assert.True(data.Dictionary[Enum.Scene.Game]);
        Assert.Equal(2.0f, data.LoadingTimeMin);
    }

    [Fact]
    public void A_scene_listed_twice_keeps_the_later_flag_and_the_minimum_time_defaults_to_two_seconds()
    {
        // The first entry gives the scene by name and the second as the number 1. Both must land
        // on the one key Game, so the later false replaces the earlier true.
        SceneData data = SceneData.Parse("""{"Data": [{"Scene": "Game", "ShowLoading": true}, {"Scene": 1, "ShowLoading": false}]}""");

        Assert.Single(data.Dictionary);
        Assert.False(data.Dictionary[Enum.Scene.Game]);
        Assert.Equal(2.0f, data.LoadingTimeMin);
    }

    [Theory]
    [InlineData("""{"Data": [{"Scene": 5, "ShowLoading": true}]}""", "SceneData.json: Data[0]: Scene 5 is not a scene of the game")]
    [InlineData("""{"Data": [], "LoadingTimeMin": -1}""", "SceneData.json: LoadingTimeMin -1 must be a finite number of seconds")]
    [InlineData("""{"Data": [{"Scene": "Game"}]}""", "SceneData.json: malformed JSON at line 1")]
    public void Broken_scene_data_is_refused_with_the_rule(string json, string expected)
    {
        var error = Assert.Throws<DataValidationException>(() => SceneData.Parse(json));

        // Only the start is compared, which leaves open whatever text follows the rule in the
        // message.
        Assert.StartsWith(expected, error.Message);
    }
}
