/*
 * Builds a playable level from one JSON text that holds each kind of element under test, then
 * inspects the resulting objects. The text goes through LevelFileParser, the parsed file into a
 * PlayableLevelTemplate, and the host's world instantiates that. One test checks the layer and
 * collider of each kind of object, the other what the Level component gathers.
 */
using Vornic.Platform;

namespace Vornic.Tests.Scene;

public class LevelBuilderTests
{
    /// <summary>
    /// No footballer has the ball, so it lies on its own. The footballers are found by the names
    /// given here, while elements such as the coin and the key are looked up by names the file does
    /// not give.
    /// </summary>
    const string Everything = """
        {
          "Id": 77, "Tutorial": "TwoMan", "Stages": 2,
          "Footballers": [
            { "Name": "Runner", "Position": [0, -12] },
            { "Name": "Ghost", "Position": [3, -12], "Reward": true },
            { "Name": "Guard", "Team": "TeamComputer", "Position": [0, -2] } ],
          "Ball": { "Position": [1, 0, -9] },
          "Coins": [ { "Position": [0, -6] } ],
          "Pickables": [ { "Type": "Key", "Position": [2, -6] }, { "Type": "PowerBoost", "Position": [-2, -6] } ],
          "PassAreas": [ { "Position": [-3, -4] } ],
          "Trampolines": [ { "Position": [3, -4], "JumpPoint": [3, 1.5, -4] } ],
          "BoxingGloves": [ { "Position": [5, 0], "Facing": -90 } ],
          "ObstacleGroups": [ { "Name": "Wall", "Position": [0, 1], "Obstacles": [ { "Position": [-1, 0] }, { "Position": [1, 0] } ] } ],
          "Spinners": [ { "Position": [-3, 2] } ],
          "Hint": [[0, -12], [0, 5]]
        }
        """;

    /// <summary>
    /// Each row holds an object's name, its layer, the type of its collider and whether that is a
    /// trigger. Pickups and the trampoline are triggers; the others are solid.
    /// </summary>
    public static TheoryData<string, int, Type, bool> Bodies => new()
    {
        { "Runner", (int)Layer.Actor, typeof(CapsuleCollider), false },
        { "Ghost", (int)Layer.RewardGhost, typeof(CapsuleCollider), false },
        { "Guard", (int)Layer.Actor, typeof(CapsuleCollider), false },
        { "Ball", (int)Layer.BallSteady, typeof(CapsuleCollider), false },
        { "Coin", 0, typeof(SphereCollider), true },
        { "Key", 0, typeof(SphereCollider), true },
        { "PowerBoost", 0, typeof(SphereCollider), true },
        { "PassArea", (int)Layer.PassArea, typeof(BoxCollider), false },
        { "Trampoline", (int)Layer.Trampoline, typeof(BoxCollider), true },
        { "MovingObject", (int)Layer.Obstacle, typeof(SphereCollider), false },
        { "Obstacle", (int)Layer.Obstacle, typeof(BoxCollider), false },
        { "RotateObject", (int)Layer.Obstacle, typeof(BoxCollider), false },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Every_element_stands_on_its_layer_with_its_collider(string name, int layer, Type collider, bool trigger)
    {
        using var host = new HeadlessHost();
        using var _ = host.World.MakeCurrent();
        LevelFile file = LevelFileParser.Parse("Test", Everything).Level!;
        GameObject root = host.World.Instantiate(new PlayableLevelTemplate(file));
        host.Step();

        GameObject go = root.Transform.FindDeep(name)!.GameObject;
        Assert.Equal(layer, go.Layer);
        // Looks at the object itself and demands exactly one collider, so an extra one fails the
        // test too.
        Collider c = Assert.Single(go.GetComponents<Collider>());
        Assert.IsType(collider, c);
        Assert.Equal(trigger, c.IsTrigger);
    }

    [Fact]
    public void The_level_gathers_its_footballers_stages_and_hidden_hint()
    {
        using var host = new HeadlessHost();
        using var _ = host.World.MakeCurrent();
        LevelFile file = LevelFileParser.Parse("Test", Everything).Level!;
        // The level is read without a host step, so its lists must be filled by the time
        // Instantiate returns.
        Level level = host.World.Instantiate(new PlayableLevelTemplate(file)).GetComponent<Level>()!;

        Assert.Equal((77, Tutorial.TwoMan, 2), (level.Id, level.Tutorial, level.NumberOfStages));
        // The actors keep the order of the file. The reward ghost counts among the player's
        // actors, which makes two of them, and the guard is the only computer actor.
        Assert.Equal(["Runner", "Ghost", "Guard"], level.Actors.Select(a => a.GameObject.Name));
        Assert.Equal(2, level.PlayerActors.Count);
        Assert.Equal("Guard", Assert.Single(level.ActorsComputer).GameObject.Name);
        Assert.True(level.IsHintAvailable());
        Assert.False(level.IsHintOpen());
        level.ShowHint();
        Assert.True(level.IsHintOpen());
        Assert.True(level.IsNextStageAvailable());
        // The jump point is a world position, not an offset from the trampoline at (3, 0, -4).
        // Taken as an offset it would end up at (6, 1.5, -8).
        Assert.Equal(new System.Numerics.Vector3(3f, 1.5f, -4f), level.Transform.FindDeep("JumpPoint")!.Position);
    }
}
