/*
 * Plays small levels given as JSON and checks what contact does: a wall met with and without a
 * boost, and a pass area crossed with the ball. Each test builds a RiggedPlay, gives a runner a
 * path with Draw, starts play with Run, then steps the host with RunUntil until a condition holds.
 * RunUntil returns whether it did, so a runner who gets stuck fails the assertion on that result.
 */
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Gameplay;

public class CollisionRulesTests
{
    /// <summary>
    /// A property without enclosing braces, valid only when spliced into a level object. Blocks 1
    /// wide at x = -1, 0 and 1 touch each other, so a runner near x = 0 finds no gap.
    /// </summary>
    const string Wall = """
        "ObstacleGroups": [ { "Name": "Wall", "Position": [0, -4], "Obstacles": [
            { "Position": [-1, 0], "Size": [1, 1.4, 0.8] }, { "Position": [0, 0], "Size": [1, 1.4, 0.8] }, { "Position": [1, 0], "Size": [1, 1.4, 0.8] } ] } ]
        """;

    [Fact]
    public void A_boosted_runner_breaks_a_beatable_wall_and_one_arriving_later_passes_the_broken_group_untouched()
    {
        // With two dollar signs, single braces stay literal JSON and only the doubled ones insert
        // Wall.
        using var play = new RiggedPlay($$"""
            { "Id": 1, "Footballers": [ { "Name": "Strong", "Position": [0, -10], "PowerBoost": true }, { "Name": "Late", "Position": [0.2, -15] } ],
              "Ball": { "Position": [5, 0, -16] }, {{Wall}} }
            """);
        play.Host.Run(0.3f);
        PlayerActor strong = play.Runner(0), late = play.Runner(1);
        // Health holds the boost as an extra point: 2 here, 1 once the wall has taken it.
        Assert.Equal(2, strong.Actor.Health);
        // Both paths cross the wall at z = -4 and end at z = 2, so only a runner who got through
        // can pass the final check of z above 1.5. Late starts 5 further back and so arrives
        // second.
        play.Draw(strong, (0f, -2f), (-3f, 2f));
        play.Draw(late, (0.2f, -2f), (3f, 2f));

        ObstacleGroup wall = play.Level.GetComponentInChildren<ObstacleGroup>()!;

        play.Run();
        bool done = play.Host.RunUntil(() => strong.IsRunEnded && late.IsRunEnded, 400);
        Assert.True(done, $"strong {strong.Actor.Health} at {strong.Transform.Position}, late {late.Actor.Health} at {late.Transform.Position}, collided {wall.Collided}");

        Assert.True(wall.Collided);
        Assert.Equal(1, strong.Actor.Health); // the boost is spent on the wall
        Assert.Equal(1, late.Actor.Health);
        Assert.True(strong.Transform.Position.Z > 1.5f && late.Transform.Position.Z > 1.5f, $"{strong.Transform.Position} {late.Transform.Position}");
    }

    [Fact]
    public void A_carrier_running_into_a_wall_falls_and_drops_the_ball()
    {
        using var play = new RiggedPlay($$"""
            { "Id": 1, "Footballers": [ { "Name": "Carrier", "Position": [0, -10], "HasBall": true } ], {{Wall}} }
            """);
        PlayerActor carrier = play.Runner();
        play.Draw(carrier, (0f, 2f));

        play.Run();
        Assert.True(play.Host.RunUntil(() => carrier.Actor.Health == 0, 200));

        Assert.True(carrier.Actor.RagdollActive);
        Assert.False(carrier.Actor.HasBall);
        Assert.True(play.Ball.IsFallen);
        Assert.Null(play.Ball.Carrier);
        // The wall stands 6 ahead of his start and the path is 12 long, so this range shows that
        // the wall ended the run.
        Assert.InRange(carrier.DistanceTravelled, 4f, 6.5f);

        // From now on the fallen footballer is his ragdoll's: nothing steers his root, his limbs fall.
        Transform pelvis = carrier.Transform.FindDeep("Pelvis")!;
        int rootVersion = carrier.Transform.Version;
        float pelvisHeight = pelvis.Position.Y;
        Transform[] bends = [carrier.Transform.FindDeep("ForeArmL")!, carrier.Transform.FindDeep("ShinR")!];
        // ToArray reads the rotations now; a lazy Select would read them at the comparison and
        // match each with itself. That comparison takes the absolute dot product because q and -q
        // are one rotation; 0.9999 allows about 1.6 degrees.
        var bent = bends.Select(b => b.LocalRotation).ToArray();
        Transform upperArm = carrier.Transform.FindDeep("UpperArmR")!;
        System.Numerics.Vector3 shoulder = upperArm.LocalPosition;
        // The physics engine numbers its bodies across the whole process, so other games running beside this one
        // change the order it solves contacts in: he may reach the turf or end up sitting against the wall (his
        // pelvis lowest between 0.17 and 0.63 over 120 orders). Either way he drops and slides under gravity.
        System.Numerics.Vector3 pelvisStart = pelvis.Position;
        float lowest = pelvisHeight;
        for (int frame = 0; frame < 90; frame++)
        {
            play.Host.Run(1f / 60f);
            lowest = MathF.Min(lowest, pelvis.Position.Y);
        }
        Assert.Equal(rootVersion, carrier.Transform.Version);
        Assert.True(lowest < pelvisHeight - 0.2f, $"pelvis {pelvisHeight} -> lowest {lowest}");
        Assert.True(System.Numerics.Vector3.Distance(pelvisStart, pelvis.Position) > 0.3f, $"pelvis {pelvisStart} -> {pelvis.Position}");
        // Elbows and knees keep the bend of the moment he fell, and the shoulder stays in its socket.
        for (int i = 0; i < bends.Length; i++)
            Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(bent[i], bends[i].LocalRotation)) > 0.9999f, bends[i].Name);
        Assert.True(System.Numerics.Vector3.Distance(shoulder, upperArm.LocalPosition) < 0.03f, $"shoulder {shoulder} -> {upperArm.LocalPosition}");
    }

    [Fact]
    public void A_carrier_crossing_a_pass_area_passes_to_the_nearest_mate_who_never_carried()
    {
        // From the area's centre Near is about 3.6 away and Far about 5.4, so distance decides
        // between two mates who have both never carried.
        using var play = new RiggedPlay("""
            { "Id": 1, "Footballers": [
                { "Name": "Carrier", "Position": [0, -12], "HasBall": true },
                { "Name": "Near", "Position": [3, -6] }, { "Name": "Far", "Position": [-5, -6] } ],
              "PassAreas": [ { "Position": [0, -8], "Size": [2, 0.1, 2] } ] }
            """);
        PlayerActor carrier = play.Runner();
        play.Draw(carrier, (0f, 0f));

        play.Run();
        Assert.True(play.Host.RunUntil(() => play.Footballer("Near").HasBall, 200));

        Assert.False(carrier.Actor.HasBall);
        // HadBall stays true after the ball has left him.
        Assert.True(carrier.Actor.HadBall);
        Assert.False(play.Footballer("Far").HadBall);
    }
}
