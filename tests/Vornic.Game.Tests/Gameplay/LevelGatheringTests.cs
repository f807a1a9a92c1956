/*
 * Builds levels from JSON and checks what they hold once gathered: which coins and keys stay,
 * which ball is in play, what a pickup gives, and where a bonus ball and its kicker stand. Build
 * creates a GameManager, sets the level number, then parses and instantiates the level in the
 * fixture's headless world. Each test steps the host after Build and before its assertions. xUnit
 * makes a new instance per test, so host and world are not shared between tests.
 */
using System.Numerics;
using Vornic.Platform;

namespace Vornic.Tests.Gameplay;

public sealed class LevelGatheringTests : IDisposable
{
    const string Pickups = """
        { "Id": 1, "Footballers": [ { "Name": "Runner", "Position": [0, -12] }, { "Name": "Guard", "Team": "TeamComputer", "Position": [0, 0] } ],
          "Ball": { "Position": [2, 0, -9], "Rotation": [0, 30, 0] },
          "Coins": [ { "Position": [0, -6] } ],
          "Pickables": [ { "Type": "Key", "Position": [2, -6] }, { "Type": "PowerBoost", "Position": [-2, -6] } ] }
        """;

    readonly HeadlessHost _host = new();
    readonly World.CurrentScope _scope;
    GameManager _manager = null!;

    public LevelGatheringTests() => _scope = _host.World.MakeCurrent();

    public void Dispose()
    {
        // Undone in reverse order: the world stops being current before the host it came from is
        // disposed.
        _scope.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// With the defaults, level 1 already has both coins and keys, so tests that are not about
    /// start levels get everything in the JSON.
    /// </summary>
    Level Build(string json, int levelNo = 1, int coinsStart = 1, int keysStart = 1)
    {
        using (_host.World.BeginBuild())
        {
            _manager = new GameObject("GameManager").AddComponent<GameManager>();
            _manager.CoinsStartLevel = coinsStart;
            _manager.KeysStartLevel = keysStart;
            _manager.CurrentBallTemplate = PlayRigging.BallTemplate;
        }
        // The level number in force comes from here and not from the JSON Id: the bonus test
        // builds Id 3 as level 50. It has to be set before the level is instantiated.
        Registry.CurrentLevelNo = levelNo;
        LevelFile file = LevelFileParser.Parse("Test", json).Level!;
        return _host.World.Instantiate(new PlayableLevelTemplate(file)).GetComponent<Level>()!;
    }

    /// <summary>
    /// A start level is inclusive, so level 5 with coins from 5 has its coin, and 0 turns the item
    /// off however high the level.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 1, 0, 1)]  // coins start at level 5
    [InlineData(5, 5, 1, 1, 1)]
    [InlineData(9, 0, 1, 0, 1)]  // no coins at all
    [InlineData(3, 1, 4, 1, 0)]  // keys start at level 4
    [InlineData(9, 1, 0, 1, 0)]  // no keys at all
    public void Coins_and_keys_wait_for_their_start_levels_and_power_boosts_always_stay(int levelNo, int coinsStart, int keysStart, int coins, int keys)
    {
        Level level = Build(Pickups, levelNo, coinsStart, keysStart);
        _host.Step();

        // Each kind is counted in the level's list and again in the object tree, so an item
        // dropped from one but left in the other fails.
        Assert.Equal(coins, level.Coins.Count);
        Assert.Equal(coins, level.GetComponentsInChildren<Coin>().Length);
        Assert.Equal(keys, level.Pickables.Count(p => p.PickableType == PickableType.Key));
        Assert.Equal(keys, level.GetComponentsInChildren<Pickable>().Count(p => p.PickableType == PickableType.Key));
        Assert.Single(level.Pickables, p => p.PickableType == PickableType.PowerBoost);
    }

    [Fact]
    public void The_placeholder_ball_gives_way_to_the_equipped_one_in_its_place_and_a_level_without_one_still_gets_a_ball()
    {
        Level level = Build(Pickups);
        _host.Step();

        Ball ball = Assert.Single(level.GetComponentsInChildren<Ball>());
        Assert.Same(ball, level.CurrentBall);
        Assert.Same(level.Transform, ball.Transform.Parent);
        // x and z come from the placeholder, but the height is the ball's own rest height and not
        // the 0 in the JSON.
        Assert.Equal(new Vector3(2f, PropModels.BallRestHeight, -9f), ball.Transform.LocalPosition);
        Assert.Equal(30f, ball.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal((int)Layer.BallSteady, ball.GameObject.Layer);
        Assert.True(ball.Indicator!.ActiveSelf);

        GameObject.DestroyImmediate(level.GameObject);
        // No ball is listed here, yet the footballer has HasBall, so the ball supplied must start
        // with him. A carried ball is on layer Ball, a waiting one on BallSteady.
        Level bare = Build("""{ "Id": 2, "Footballers": [ { "Position": [0, -12], "HasBall": true } ] }""");
        _host.Step();
        Ball given = Assert.Single(bare.GetComponentsInChildren<Ball>());
        Assert.Same(bare.ActorsPlayer[0], given.Carrier);
        Assert.True(bare.ActorsPlayer[0].HasBall);
        Assert.Equal((int)Layer.Ball, given.GameObject.Layer);
    }

    [Fact]
    public void A_coin_pays_once_and_a_power_boost_touched_by_a_defender_boosts_nobody()
    {
        Level level = Build(Pickups);
        _host.Step();
        Coin coin = level.Coins[0];
        int before = _manager.CoinCount;

        level.EatCoin(coin);
        level.EatCoin(coin);

        Assert.Equal(before + GameManager.CoinPickValue, _manager.CoinCount);
        Pickable boost = level.Pickables.Single(p => p.PickableType == PickableType.PowerBoost);
        Actor guard = level.ActorsComputer[0];
        level.PickObject(boost, guard.GetComponent<Collider>()!);
        // The boost is used up even though the guard gains nothing; the step lets its removal take
        // effect before IsAlive is read.
        _host.Step();
        Assert.False(boost.IsAlive);
        Assert.Equal(PowerUpType.None, guard.PowerUp);
        Assert.Equal(1, guard.Health);
    }

    /// <summary>
    /// The expected values fit 1 - 0.13 * level: 0.87 at level 1 and -5.5 at level 50. Level 150
    /// would give -18.5, so its -12 pins a lower limit. The kicker starts 1 behind the ball, at -6
    /// against -5, hence z - 1 below.
    /// </summary>
    [Theory]
    [InlineData(50, -5.5f)]
    [InlineData(1, 0.87f)]
    [InlineData(150, -12f)]
    public void A_bonus_ball_moves_back_with_the_level_and_the_kicker_keeps_its_distance(int levelNo, float z)
    {
        Level level = Build("""{ "Id": 3, "Bonus": true, "Ball": { "Position": [0, 0, -5] }, "Footballers": [ { "Name": "Kicker", "Position": [0, -6] } ] }""", levelNo);
        PlayerActor kicker = level.PlayerActors[0];
        _host.Step();

        Assert.Equal(z, level.CurrentBall!.Transform.Position.Z, 3);
        Assert.Equal(z - 1f, kicker.Transform.Position.Z, 3);
        // The kicker's place is held by his transform, his StartPosition and his Actor, and all
        // three have to move together.
        Assert.Equal(z - 1f, kicker.StartPosition.Z, 3);
        Assert.Equal(z - 1f, kicker.Actor.Position.Z, 3);
    }
}
