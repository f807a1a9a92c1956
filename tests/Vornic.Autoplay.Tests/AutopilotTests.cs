using Vornic.LevelTool;

namespace Vornic.Autoplay.Tests;

public sealed class AutopilotTests
{
    /// <summary>
    /// A first idea that stops short of the end zone: the autopilot watches the play die, presses the retry
    /// button, and on the fresh level draws its next plan, which wins.
    /// </summary>
    [Fact]
    public void A_lost_play_is_retried_through_the_retry_button_with_the_next_plan()
    {
        var solver = new StrokePlans();
        var plans = new StrokePlans(solve: file =>
        {
            LevelPlans real = solver.Solve(file);
            Stroke winning = real.Plans[0].Strokes[^1];
            Vector2 from = new LevelGeometry(file).Runners.First(r => r.Index == winning.Runner).Position;
            var shortRun = new Plan([Stroke.Through(winning.Runner, (from.X, from.Y + 2.5f))], "short", 0f);
            return real with { Plans = [shortRun, .. real.Plans] };
        });
        var pilot = new Autopilot(plans: plans, settings: new AutopilotSettings { WaitForPlans = true });
        using var game = new Soak(1f / 30f, pilot, startLevel: 2);

        SoakRun run = game.PlayThrough(2, stallSeconds: 90f);

        Assert.True(run.Finished, string.Join("\n", run.LastLines));
        Assert.Empty(run.Errors);
        Assert.Equal(1, pilot.Retries);
        Assert.Contains(game.Log, l => l.Contains("level 2 (", StringComparison.Ordinal) && l.Contains("try 2: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_autoplay_option_puts_the_autopilot_in_front_of_the_device()
    {
        var device = new ScriptedInput();
        using var world = new World();
        Assert.Same(device, Autopilot.Wrap(world, device));
        world.Options[Autopilot.Option] = "true";
        Assert.IsType<Autopilot>(Autopilot.Wrap(world, device));
    }
}
