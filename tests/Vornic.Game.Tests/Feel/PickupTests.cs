/*
 * Plays one level in which a key and the ball both lie loose, and checks what the player sees as
 * they are picked up. Two runners get a path each before the run starts. The waits then follow the
 * order of play: the key is counted, the ball is taken, the key's flight is queued, and the flight
 * lands.
 */
using System.Numerics;
using Vornic.Platform;

namespace Vornic.Tests.Feel;

public class PickupTests
{
    [Fact]
    public void A_picked_key_flies_to_its_slot_which_fills_as_it_lands_and_the_mark_follows_the_ball()
    {
        var (game, gm) = FeelGame.StartAt(7, FeelGame.AllTips);
        using (game)
        {
            Level level = gm.CurrentLevel!;
            CarrierMarker marker = game.World.FindObject("CarrierMarker")!.GetComponent<CarrierMarker>()!;
            game.Host.Step();
            // The ball lies loose: nobody is marked, the ball shows its own marks.
            Assert.Null(marker.Marked);
            Assert.True(level.CurrentBall!.Indicator!.ActiveInHierarchy);

            PlayerActor keyRunner = level.PlayerActors[0], ballRunner = level.PlayerActors[1];
            game.DrawFrom(keyRunner, new Vector2(-4.5f, 1f));
            game.DrawFrom(ballRunner, new Vector2(3f, -7f), new Vector2(3f, -5f));
            FeelGame.Run(game);
            KeyFlight flight = game.Gui.KeyPanel!.GetComponent<KeyFlight>()!;
            Assert.True(game.Host.RunUntil(() => gm.KeyCount == 1, 600));
            Assert.True(game.Host.RunUntil(() => ballRunner.Actor.HasBall, 600));
            game.Host.Step();
            Assert.Same(ballRunner.Actor, marker.Marked);

            Assert.True(game.Host.RunUntil(() => flight.Waiting.Count > 0, 60), "the key did not take off");
            KeyPanel keys = game.Gui.KeyPanel!;
            // The panel already shows the slot while the key is in flight, but with its off
            // sprite. The on sprite may come only with the landing.
            Assert.Equal(1, keys.Shown);
            Assert.Same(keys.KeyOff, keys.Slots[0].Sprite);
            // The extra 0.1 s takes the clock past the end of the flight, so the landing has been
            // handled.
            game.Host.Run(KeyFlight.Duration + 0.1f);
            Assert.Empty(flight.Waiting);
            Assert.Same(keys.KeyOn, keys.Slots[0].Sprite);
        }
    }
}
