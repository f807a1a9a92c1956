/*
 * Checks that the picture cache drops entries by age and keeps one entry per key. Age is counted
 * in calls to EndFrame, not by a clock, so the tests need not wait.
 */
using Vornic.Desktop.Rendering;

namespace Vornic.Desktop.Tests;

public class TextureLruTests
{
    // Values stand for pictures without a GPU texture (id 0), so nothing is unloaded.
    static TextureLru<string, int> NewCache() => new(static _ => default);

    [Fact]
    public void PicturesNotDrawnForFiveSecondsAreDroppedAndDrawnOnesKept()
    {
        TextureLru<string, int> cache = NewCache();
        cache.Set("coin", 1);
        cache.Set("star", 2);
        for (int frame = 0; frame < 400; frame++)
        {
            // A lookup counts as drawing: it renews "coin" in each of the 400 frames, while "star"
            // ages untouched past its limit.
            Assert.True(cache.TryGet("coin", out _));
            cache.EndFrame();
        }
        Assert.True(cache.TryGet("coin", out int coin));
        Assert.Equal(1, coin);
        Assert.False(cache.TryGet("star", out _));
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void SettingAKeyAgainReplacesItsPicture()
    {
        TextureLru<string, int> cache = NewCache();
        cache.Set("label", 1);
        cache.Set("label", 2);
        Assert.True(cache.TryGet("label", out int v));
        Assert.Equal(2, v);
        Assert.Equal(1, cache.Count);
    }
}
