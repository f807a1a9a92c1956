/*
 * Registers a "Game" scene that builds the stadium, loads one level and enters the planning state.
 * The scene callback wires the game manager and level first; a delayed call then gives the level's
 * first two actors ready-made paths.
 */
using Vornic.Pending;

namespace Vornic;

public sealed class ScreenshotBootstrap : IGameBootstrap
{
    public void Install(World world)
    {
        world.Scenes.Register("Game", _ =>
        {
            GameManager gm = new GameObject("GameManager").AddComponent<GameManager>();
            SceneKit kit = SceneKit.Of(world);
            gm.PathMaterial = kit.Material("Path", SceneKit.Palette.Path);
            gm.HintPathMaterial = kit.Material("Hint", SceneKit.Palette.HintPath);
            Field field = StadiumBuilder.Build();
            StadiumBuilder.BuildMainCamera();
            gm.SceneField = field;
            // Without a "level" option this is 3, which loads Levels/Level003; "12" loads
            // Levels/Level012, and text that is no integer throws.
            int n = world.Options.TryGetValue("level", out string? v) ? int.Parse(v, System.Globalization.CultureInfo.InvariantCulture) : 3;
            LevelFile file = LevelFileParser.Load(world, $"Levels/Level{n:000}")!;
            Level level = world.Instantiate(new LevelFileTemplate(file)).GetComponent<Level>()!;
            gm.CurrentLevel = level;
            gm.GameState = GameState.PlayingPlanning;
            new GameObject("PlayerController").AddComponent<PlayerController>();
            // Runs after the callback has returned, on the captured level, which must hold at
            // least two actors.
            world.DelayedCalls.Schedule(0.1f, () =>
            {
                PlayerActor a = level.PlayerActors[0];
                // The path starts at the actor's own position; the pairs after it are fixed x and
                // z at height 0.2, whichever level is loaded.
                a.AddPoint(a.Transform.Position);
                foreach (var p in new[] { (-1.2f, -11f), (-0.6f, -9.5f), (0.2f, -8f), (1.4f, -6.8f), (2.6f, -5.2f), (3f, -3.6f), (2.5f, -2f), (1.5f, -0.6f), (0.6f, 0.9f), (0f, 2.4f), (-0.2f, 4f), (-0.3f, 5.5f) })
                    a.AddPoint(new Vector3(p.Item1, 0.2f, p.Item2));
                PlayerActor b = level.PlayerActors[1];
                b.AddPoint(b.Transform.Position);
                foreach (var p in new[] { (1.6f, -10.6f), (1.2f, -9.2f), (0.8f, -7.8f), (0.4f, -6.4f), (0.2f, -5f), (0.1f, -3.6f) })
                    b.AddPoint(new Vector3(p.Item1, 0.2f, p.Item2));
            }, false, null);
        });
    }
}
