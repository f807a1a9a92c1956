using System.Globalization;
using System.Numerics;
using Vornic.Platform;
using Vornic.Tests.EndToEnd;

namespace Vornic.Tests.Feel;

/// <summary>The booted game started at a level and taken into planning, the named tips already read.</summary>
static class FeelGame
{
    public static (BootedGame Game, GameManager Gm) StartAt(int level, params JourneyType[] seen) => StartAt(level, "none", seen);

    /// <param name="ads">How the stand-in videos behave: ready, none or fail.</param>
    public static (BootedGame Game, GameManager Gm) StartAt(int level, string ads, params JourneyType[] seen)
    {
        var game = new BootedGame(("level", level.ToString(CultureInfo.InvariantCulture)), ("ads", ads));
        GameManager gm = game.ArriveInGame();
        foreach (JourneyType type in seen) Registry.AddSeenTip(type);
        game.Host.Step(2);
        game.Tap(new Vector2(540f, 960f));
        Assert.Equal(GameState.PlayingPlanning, gm.GameState);
        return (game, gm);
    }

    public static JourneyType[] AllTips => MechanicTips.Types.ToArray();

    public static void Run(BootedGame game)
    {
        game.Tap(game.Gui.PlayPanel!.RunButton!);
        Assert.Equal(GameState.PlayingRunning, game.Manager!.GameState);
    }
}
