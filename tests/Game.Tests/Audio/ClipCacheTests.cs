/*
 * Checks the clip cache: one clip instance per sound, reachable by enum value or by exact name,
 * and a refusal for anything else.
 */
using Brimzel;
using Zarkovel.Engine;
using Sound = Brimzel.Enum.Sound;

namespace Zarkovel.Game.Tests.Audio;

public sealed class ClipCacheTests
{
    [Fact]
    public async Task Clips_are_built_once_and_shared_after_warming_up()
    {
        var cache = new ClipCache();
        // Fetched before warming up, to show that warming up keeps a clip already handed out.
        AudioClip coin = cache.Get(Sound.GetCoin);
        await cache.WarmUpAsync();
        Assert.Same(coin, cache.Get(Sound.GetCoin));
        foreach (Sound sound in System.Enum.GetValues<Sound>())
        {
            Assert.True(cache.TryGet(sound.ToString(), out AudioClip? clip));
            Assert.Same(cache.Get(sound), clip);
            Assert.Equal(sound.ToString(), clip!.name);
        }
    }

    /// <summary>
    /// Names match exactly, case included. Digits matter because an ordinary enum parse would
    /// accept "4".
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("getcoin")]
    [InlineData("4")]
    [InlineData("Sound/GetCoin")]
    public void A_key_that_names_no_sound_finds_nothing(string key)
    {
        Assert.False(new ClipCache().TryGet(key, out AudioClip? clip));
        Assert.Null(clip);
    }

    [Fact]
    public void An_unknown_sound_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new ClipCache().Get((Sound)99));
}
