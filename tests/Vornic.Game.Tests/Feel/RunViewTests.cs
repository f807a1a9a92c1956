/*
 * Plays one level with the run camera on and checks, frame by frame, that the carrier keeps a
 * readable size and that a defender chasing him stays in view. The two helpers turn world points
 * into screen and viewport positions for those checks.
 */
using System.Numerics;
using Vornic.Platform;

namespace Vornic.Tests.Feel;

public class RunViewTests
{
    /// <summary>Pixels on a 540 × 960 screen; the test host's screen is twice that.</summary>
    static float PhoneHeight(Camera camera, Vector3 feet)
    {
        Vector3 low = camera.WorldToScreenPoint(feet), high = camera.WorldToScreenPoint(feet + Vector3.UnitY * 1.9f);
        // Depth is dropped, so this is a distance on the screen: feet and head 160 pixels apart
        // give 80.
        return Vector2.Distance(new Vector2(low.X, low.Y), new Vector2(high.X, high.Y)) * 0.5f;
    }

    static bool InView(Camera camera, Vector3 point)
    {
        Vector3 v = camera.WorldToViewportPoint(point + Vector3.UnitY);
        // A point behind the camera can still land between 0 and 1 in X and Y, so Z has to be
        // positive too.
        return v.Z > 0f && v.X is > 0f and < 1f && v.Y is > 0f and < 1f;
    }

    [Fact]
    public void The_following_view_keeps_the_carrier_big_and_the_defender_who_chases_him_in_the_picture()
    {
        var (game, gm) = FeelGame.StartAt(4, FeelGame.AllTips);
        using (game)
        {
            gm.RunCameraActive = true;
            PlayerActor carrier = gm.CurrentLevel!.PlayerActors.Single(r => r.Actor.HasBall);
            ComputerActor[] defenders = gm.CurrentLevel.GetComponentsInChildren<ComputerActor>();
            game.DrawFrom(carrier, new Vector2(0f, 5f));
            FeelGame.Run(game);
            // Once the blend from the main view is over, until the tackle.
            game.Host.Run(gm.RunDelay + 0.4f);
            Camera camera = Camera.Main!;
            int chased = 0;
            // The count grows per chasing defender and frame, so two chasers in one frame add two
            // towards the 400.
            while (carrier.Actor.Health > 0 && gm.GameState == GameState.PlayingRunning && chased < 400)
            {
                Assert.InRange(PhoneHeight(camera, carrier.Transform.Position), 40f, 120f);
                Assert.True(InView(camera, carrier.Transform.Position), "the carrier left the picture");
                foreach (ComputerActor d in defenders)
                {
                    if (d.Threat != carrier.Actor) continue;
                    chased++;
                    Assert.True(InView(camera, d.Transform.Position), $"the chasing defender is out of the picture at {d.Transform.Position}");
                }
                game.Host.Step();
            }
            // Without this the test would pass when no defender had been checked.
            Assert.True(chased > 0, "no defender chased the carrier");
        }
    }
}
