/*
 * Boots the game with a recording device in place of real sound and compares the frame of each
 * recorded voice with the frame on which the game event was seen. Boot supplies the game and its
 * recorder, and Frame reads the world's clock for the events. Loops such as the tune and the crowd
 * are checked by volume, single effects by count and frame. The game must be advanced between
 * checks, since fades and plays need time to run.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Tests.Support;
using Voice = Vornic.Tests.Support.RecordingAudio.Voice;

namespace Vornic.Tests.EndToEnd;

/// <summary>Whole plays heard through a recording audio device: what sounded, and on which frame.</summary>
public class SoundPlayThroughTests
{
    /// <summary>
    /// The recorder needs the world, which exists only inside the boot callback, so it is made
    /// there and carried out through the local. The callback has run by the time the constructor
    /// returns, which is why the result is taken as not null.
    /// </summary>
    static (BootedGame Game, RecordingAudio Audio) Boot(params (string Key, string Value)[] options)
    {
        RecordingAudio? audio = null;
        var game = new BootedGame(w => SoundManager.UseDevice(w, audio = new RecordingAudio(w)), options);
        return (game, audio!);
    }

    static int Frame(BootedGame game) => game.World.Clock.FrameCount;

    [Fact]
    public void Level_three_sounds_the_whistle_at_the_run_a_thud_at_the_tackle_and_the_roar_at_the_touchdown()
    {
        (BootedGame game, RecordingAudio audio) = Boot((GameScene.LevelOption, "3"));
        using (game)
        {
            GameManager gm = game.ArriveInGame();
            game.Host.Run(2f);
            // The title screen: the tune over a quiet crowd, nothing else.
            Assert.Equal(GameSounds.MenuTuneVolume, audio.Volume(SoundLoop.MenuTune));
            Assert.Equal(GameSounds.CrowdMenu, audio.Volume(SoundLoop.Crowd));
            Assert.Empty(audio.Played);

            game.Tap(new Vector2(540f, 960f));
            Assert.Equal(GameState.PlayingPlanning, gm.GameState);
            Assert.Single(audio.Played, v => v.Effect == SoundEffect.UiPress);
            Actor defender = game.DrawLevelThreeWin().Defender;
            // Exactly the fade's length is run, after which the tune must be fully silent and the
            // crowd at its planning level.
            game.Host.Run(GameSounds.TuneFadeOut);
            Assert.Equal(0f, audio.Volume(SoundLoop.MenuTune));
            Assert.Equal(GameSounds.CrowdPlanning, audio.Volume(SoundLoop.Crowd));

            // Minus one means not seen yet. Run and touchdown are set by the state event, which
            // has to be hooked before the run button is tapped or the first change would be
            // missed.
            int run = -1, tackle = -1, touchdown = -1;
            gm.GameStateChanged += s =>
            {
                if (s == GameState.PlayingRunning) run = Frame(game);
                if (s == GameState.LevelPassed) touchdown = Frame(game);
            };
            game.Tap(game.Gui.PlayPanel!.RunButton!);
            Assert.True(game.Host.RunUntil(() =>
            {
                // No event is used for the tackle, so the health is polled inside the wait. The
                // test for a negative value keeps the first frame and stops later ones from
                // overwriting it.
                if (tackle < 0 && defender.Health <= 0) tackle = Frame(game);
                return gm.GameState == GameState.LevelPassed;
            }, 600), $"no touchdown: {gm.GameState}");
            // Also catches a moment that was never recorded: a tackle left at -1 cannot be greater
            // than run.
            Assert.True(run > 0 && tackle > run && touchdown > tackle, $"run {run}, tackle {tackle}, touchdown {touchdown}");

            Voice whistle = Assert.Single(audio.Of(SoundEffect.Whistle));
            Assert.Equal(run, whistle.Frame);
            // The health is seen a frame after the collision that took it.
            Voice thud = Assert.Single(audio.Of(SoundEffect.Tackle));
            Assert.InRange(thud.Frame, tackle - 1, tackle);
            Assert.Equal(thud.Frame, Assert.Single(audio.Of(SoundEffect.Grunt)).Frame);
            Assert.Equal(touchdown, Assert.Single(audio.Of(SoundEffect.Touchdown)).Frame);
            // Everyone ran on his feet between the whistle and the score, heard from where he ran.
            Voice[] steps = audio.Of(SoundEffect.Footstep).ToArray();
            Assert.True(steps.Length >= 6, $"{steps.Length} footsteps");
            Assert.All(steps, s => Assert.InRange(s.Frame, run + 1, touchdown));
            // At least one step must be panned below zero, so footsteps all played from the centre
            // would fail.
            Assert.Contains(steps, s => s.Pan < 0f);

            // The crowd swells to a cheer and settles back.
            game.Host.Run(GameSounds.CheerRise + 0.1f);
            // A tenth of a second past the rise puts the reading inside the hold, where the volume
            // is at its full cheer level.
            Assert.Equal(GameSounds.CrowdCheer, audio.Volume(SoundLoop.Crowd));
            game.Host.Run(GameSounds.CheerHold + GameSounds.CheerFall + 0.2f);
            Assert.Equal(GameSounds.CrowdPlanning, audio.Volume(SoundLoop.Crowd));
            // Counted again at the end, so a second whistle during the cheer would be noticed.
            Assert.Single(audio.Of(SoundEffect.Whistle));
            Assert.Equal(2, audio.Of(SoundEffect.Confetti).Count());
            Assert.Contains(audio.Played, v => v.Effect == SoundEffect.PanelOpen);
        }
    }

    [Fact]
    public void A_bonus_kick_ticks_with_the_needle_thumps_at_the_kick_and_roars_through_the_posts()
    {
        (BootedGame game, RecordingAudio audio) = Boot((GameScene.LevelOption, "21"));
        using (game)
        {
            GameManager gm = game.ArriveInGame();
            game.Host.Step(2);
            game.Tap(new Vector2(540f, 960f));
            Assert.Equal(GameState.PlayingRunning, gm.GameState);
            // The needle swings through straight ahead once a second.
            game.Host.Run(4.1f);
            // At one tick a second, 4.1 seconds hold four ticks, or five when the first comes
            // early in the span.
            Assert.InRange(audio.Of(SoundEffect.Needle).Count(), 4, 5);

            int kick = -1;
            Ball ball = gm.CurrentLevel!.CurrentBall!;
            game.Tap(game.Gui.PlayRunningPanel!.Bonus!.GetComponentInChildren<Vornic.Platform.UI.Button>()!);
            // Counted after the tap, so a tick up to that moment is included. The same count after
            // the field goal shows that the needle falls silent once the kick is chosen.
            int ticks = audio.Of(SoundEffect.Needle).Count();
            Assert.True(game.Host.RunUntil(() =>
            {
                // Keeps the first frame on which the ball is seen as kicked; the kick sound must
                // carry that very frame.
                if (kick < 0 && ball.IsKicked) kick = Frame(game);
                return gm.GameState == GameState.LevelPassed;
            }, 600), "no field goal");
            Assert.Equal(ticks, audio.Of(SoundEffect.Needle).Count());
            Assert.Equal(kick, Assert.Single(audio.Of(SoundEffect.Kick)).Frame);
            Assert.Single(audio.Of(SoundEffect.Touchdown));
        }
    }
}
