/*
 * Plays level 1 to a touchdown and watches the stands through planning, cheer and rest. Each crowd
 * group holds a calm and a cheering object, of which one is active at a time, under a root that
 * moves up and down for the jump. FeelGame starts the level and taps run.
 */
using System.Numerics;
using Vornic.Platform;

namespace Vornic.Tests.Feel;

public class CrowdTests
{
    [Fact]
    public void The_stands_are_full_and_the_crowd_jumps_at_a_touchdown_then_settles()
    {
        var (game, gm) = FeelGame.StartAt(1, FeelGame.AllTips);
        using (game)
        {
            Crowd crowd = game.World.FindObject("Crowd")!.GetComponent<Crowd>()!;
            // Off the turf, on all three stands, and standing still while the play is planned.
            Bounds[] sections = crowd.Groups.Select(g => g.Calm.GetComponent<MeshFilter>()!.Mesh!.Bounds).ToArray();
            Assert.Contains(sections, b => b.Max.X < -FieldLayout.TurfHalfWidth);
            Assert.Contains(sections, b => b.Min.X > FieldLayout.TurfHalfWidth);
            Assert.Contains(sections, b => b.Min.Z > FieldLayout.TurfMaxZ);
            Assert.True(crowd.Groups.Sum(g => g.Calm.GetComponent<MeshFilter>()!.Mesh!.VertexCount) > 1000 * 16);
            Assert.All(crowd.Groups, g => Assert.True(g.Calm.ActiveSelf && !g.Cheer.ActiveSelf));

            game.DrawFrom(gm.CurrentLevel!.PlayerActors[0], new Vector2(0f, 5f));
            FeelGame.Run(game);
            Assert.True(game.Host.RunUntil(() => gm.GameState == GameState.LevelPassed, 900));
            game.Host.Step(3);
            Assert.True(crowd.Cheering);
            Assert.All(crowd.Groups, g => Assert.True(g.Cheer.ActiveSelf && !g.Calm.ActiveSelf));
            // The beats jump out of step.
            var heights = new HashSet<float>();
            // Twenty frames of all groups go into one set. Rounding to hundredths makes it count
            // visibly different heights instead of float noise.
            for (int i = 0; i < 20; i++)
            {
                game.Host.Step();
                foreach (Crowd.Group g in crowd.Groups) heights.Add(MathF.Round(g.Root.LocalPosition.Y, 2));
            }
            Assert.True(heights.Count > 5 && heights.Max() > Crowd.JumpHeight * 0.5f, string.Join(", ", heights));

            // The cheer is already 23 frames old here, so another full CheerTime outlasts it. The
            // roots must then be back at exactly zero.
            game.Host.Run(Crowd.CheerTime);
            Assert.False(crowd.Cheering);
            Assert.All(crowd.Groups, g => Assert.True(g.Calm.ActiveSelf && g.Root.LocalPosition == Vector3.Zero));
        }
    }
}
