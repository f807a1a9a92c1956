using Vornic.Platform;
using Vornic.Platform.Logging;

namespace Vornic.Tests.Scene;

public sealed class GameBootstrapWarmUpTests
{
    // The desktop runs it on a worker thread, with no current world, while the window opens.
    [Fact]
    public async Task Warming_up_off_the_game_thread_reads_the_content_and_leaves_the_world_as_it_was()
    {
        var log = new Logger(console: false);
        using LogCapture lines = log.Capture();
        using var world = new World { Logger = log };
        var game = new GameBootstrap();

        await Task.Run(() => game.WarmUp(world));

        Assert.Empty(world.Roots);
        Assert.Empty(lines.Entries);
        using (world.MakeCurrent()) game.Install(world);
        Assert.True(world.Scenes.IsRegistered(Intro.GameSceneName));
    }
}
