using System.Numerics;
using Vornic.Platform;
using Vornic.Platform.Logging;

namespace Vornic.Tests.Platform;

public sealed class LocalRewardedVideoTests : IDisposable
{
    readonly HeadlessHost _host = new(1080, 1920);
    readonly World.CurrentScope _scope;
    readonly List<RewardedVideoResult> _results = new();

    public LocalRewardedVideoTests()
    {
        _host.World.Logger = new Logger(console: false);
        _host.World.RethrowExceptions = true;
        // The tests use static state such as Time, so this world has to be current while they run.
        _scope = _host.World.MakeCurrent();
    }

    LocalRewardedVideo Service(string? option)
    {
        // Has to be set before FromOptions; null leaves the option out, to test the default.
        if (option is not null) _host.World.Options[LocalRewardedVideo.OptionName] = option;
        LocalRewardedVideo ads = LocalRewardedVideo.FromOptions(_host.World);
        ads.RewardResult += _results.Add;
        ads.Initialize("0123456789abcdef0123456789abcdef");
        return ads;
    }

    /// <summary>
    /// Only "none" makes videos unavailable. A missing or unknown value acts like "ready", and
    /// "fail" also reports ready because it fails only when shown.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("ready", true)]
    [InlineData("fail", true)]
    [InlineData("none", false)]
    [InlineData("sometimes", true)]
    public void The_ads_option_chooses_availability(string? option, bool ready) =>
        Assert.Equal(ready, Service(option).IsRewardedVideoReady());

    [Fact]
    public void Nothing_is_ready_before_the_service_is_initialised() =>
        Assert.False(LocalRewardedVideo.FromOptions(_host.World).IsRewardedVideoReady());

    [Fact]
    public void A_watched_video_counts_down_in_real_time_and_finishes_once()
    {
        LocalRewardedVideo ads = Service("ready");
        ads.ShowRewardedVideo();
        Assert.True(ads.IsShowing);
        Assert.False(ads.IsRewardedVideoReady());
        // Slow motion does not stretch it.
        Time.TimeScale = 0.4f;
        _host.Run(1.2f);
        // The video lasts 5 seconds: after 1.2 there are 3.8 left, shown rounded up as 4, and
        // progress is 1.2 / 5 = 0.24. Scaled by 0.4, progress would be only about 0.1.
        Assert.Equal("Reward in 4", ads.Overlay!.Countdown.Text);
        Assert.InRange(ads.Overlay.Progress, 0.23f, 0.25f);
        Assert.Empty(_results);
        // Brings the total to 5.1 real seconds, just past the end.
        _host.Run(3.9f);
        Assert.Equal([RewardedVideoResult.Finished], _results);
        // A few more frames let the overlay object go away; the result must not be repeated
        // meanwhile.
        _host.Step(3);
        Assert.False(ads.IsShowing);
        Assert.Null(_host.World.FindObject("RewardedVideo"));
        Assert.True(ads.IsRewardedVideoReady());
        Assert.Single(_results);
    }

    [Fact]
    public void Pressing_skip_ends_the_video_as_skipped()
    {
        LocalRewardedVideo ads = Service("ready");
        ads.ShowRewardedVideo();
        _host.Step();
        Vector3 skip = ads.Overlay!.Skip.Transform.Position;
        _host.Input.Tap(new Vector2(skip.X, skip.Y));
        _host.RunInput(2);
        Assert.Equal([RewardedVideoResult.Skipped], _results);
        Assert.False(ads.IsShowing);
        // Longer than a full video, so a countdown still running after the skip would add a second
        // result.
        _host.Run(6f);
        Assert.Single(_results);
    }

    /// <summary>
    /// The failure is not reported from inside ShowRewardedVideo but within the next two frames, so
    /// a caller can finish its own work first.
    /// </summary>
    [Theory]
    [InlineData("fail")]
    [InlineData("none")]
    public void A_video_that_cannot_play_fails_in_a_later_frame(string option)
    {
        LocalRewardedVideo ads = Service(option);
        ads.ShowRewardedVideo();
        Assert.Empty(_results);
        Assert.False(ads.IsShowing);
        _host.Step(2);
        Assert.Equal([RewardedVideoResult.Failed], _results);
    }

    /// <summary>
    /// The repeated call neither restarts the overlay nor reports a failure.
    /// </summary>
    [Fact]
    public void A_second_show_while_one_plays_changes_nothing()
    {
        LocalRewardedVideo ads = Service("ready");
        ads.ShowRewardedVideo();
        RewardedVideoOverlay first = ads.Overlay!;
        ads.ShowRewardedVideo();
        _host.Step(2);
        Assert.Same(first, ads.Overlay);
        Assert.Empty(_results);
    }

    public void Dispose()
    {
        // The scope is released before the host that owns its world.
        _scope.Dispose();
        _host.Dispose();
    }
}
