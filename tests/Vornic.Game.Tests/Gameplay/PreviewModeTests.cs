/*
 * Drives the preview mode of a booted game with simulated strokes and checks what it leaves
 * behind. The constructor brings level 6 to planning, switches the mode on and lets two frames
 * pass, so a test begins with the mode active. A stroke made by Draw replaces the level and starts
 * the run, so the tests read runners afresh through Level and Runner, while paths and markers kept
 * in locals prove which objects survive the reload. Dispose ends the game booted for that test.
 */
using System.Numerics;
using Vornic.Platform;
using Vornic.Tests.EndToEnd;

namespace Vornic.Tests.Gameplay;

/// <summary>The preview mode in the booted game, on a level with two runners and no defender.</summary>
public sealed class PreviewModeTests : IDisposable
{
    readonly BootedGame _game = new(("level", "6"));
    readonly GameManager _gm;
    readonly PlayerControllerPreview _preview;

    public PreviewModeTests()
    {
        _gm = _game.ArriveInGame();
        // Leaves the title for planning, the state in which a path can be drawn.
        _gm.ProgressGame();
        _preview = _gm.PlayerControllerPreview!.GetComponent<PlayerControllerPreview>()!;
        _gm.PreviewMode = true;
        _game.Host.Step(2);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up through the manager at each use, because a drawing replaces the level; a stored
    /// Level or PlayerActor would belong to the destroyed one.
    /// </summary>
    Level Level => _gm.CurrentLevel!;

    PlayerActor Runner(int k) => Level.PlayerActors[k];

    /// <summary>A stroke from a runner's start, a little way up the field (short of the end zone).</summary>
    void Draw(int k, float dz = 5f, float dx = 0f)
    {
        Vector3 start = Runner(k).StartPosition;
        // The press is given in screen coordinates, the midpoint and the end as field X and Z.
        // With dz 4 and dx 2 the stroke passes (1, 2) and ends at (2, 4) from the start, about 4.5
        // units long.
        _game.DrawStroke(_game.Screen(start.X, start.Z), new Vector2(start.X + dx * 0.5f, start.Z + dz * 0.5f), new Vector2(start.X + dx, start.Z + dz));
    }

    [Fact]
    public void Switching_on_marks_every_start_and_takes_the_normal_drawing_away()
    {
        Assert.False(_gm.PlayerController!.ActiveSelf);
        Assert.True(_gm.PlayerControllerPreview!.ActiveSelf);
        Assert.Equal(2, _preview.Players.Count);
        for (int k = 0; k < 2; k++)
        {
            PlayerControllerPreview.PlayerMeta meta = _preview.Players[k];
            Assert.Same(Runner(k), meta.Actor);
            Assert.Same(Runner(k).MeshPath, meta.Path);
            // The runner gives up ownership while the mode is on, which lets the path outlive the
            // level it was drawn in.
            Assert.False(Runner(k).PathOwner);
            Assert.Equal(Runner(k).StartPosition.X, meta.StartPositionMark!.Transform.Position.X, 3);
            Assert.Equal(Runner(k).StartPosition.Z, meta.StartPositionMark.Transform.Position.Z, 3);
        }
        Assert.True(_preview.UndoControl!.ActiveInHierarchy);
    }

    [Fact]
    public void A_drawing_restarts_the_level_carries_the_path_over_and_runs_on_release()
    {
        Level before = Level;
        Draw(0);

        Assert.NotSame(before, Level);
        Assert.False(before.IsAlive);
        Assert.Equal(GameState.PlayingRunning, _gm.GameState);
        Assert.Same(_preview.Players[0].Path, Runner(0).MeshPath);
        // The stroke is 5 units long; the range leaves one unit either way for how it is sampled.
        Assert.InRange(Runner(0).PathLength, 4f, 6f);
        Assert.Equal([0], _preview.PathOrder);

        // Mid-run the runner has left his start, but a press on the start still finds him.
        _game.Host.Run(0.4f);
        // At eight units a second, 0.4 s carries him about 3.2 units, well past the 2 asked for.
        Assert.True(Vector3.Distance(Runner(0).Transform.Position, Runner(0).StartPosition) > 2f);
        Assert.Same(Runner(0), _preview.FindNearPlayerActor(Runner(0).StartPosition));
        // The search goes by start positions, so the place where the runner is now finds nobody.
        Assert.Null(_preview.FindNearPlayerActor(Runner(0).Transform.Position));
    }

    [Fact]
    public void Reloads_keep_every_path_by_index_and_the_markers_where_they_were()
    {
        Draw(0);
        MeshPath first = Runner(0).MeshPath;
        // The end point is kept as a value, because the same path object could still have been
        // redrawn in place.
        Vector3 firstEnd = first.BezierPath.GetAnchor(first.BezierPath.NumAnchors - 1);
        GameObject mark0 = _preview.Players[0].StartPositionMark!, mark1 = _preview.Players[1].StartPositionMark!;

        // Undo during the run: planning again on a fresh level, the path still there.
        _preview.Undo();
        _game.Host.Step(3);
        Assert.Equal(GameState.PlayingPlanning, _gm.GameState);
        Assert.Same(first, Runner(0).MeshPath);
        Assert.True(first.GameObject.ActiveInHierarchy);
        // The height is taken from the start position, so only X and Z are compared.
        Assert.Equal(Runner(0).StartPosition, Runner(0).Transform.Position with { Y = Runner(0).StartPosition.Y });

        Draw(1, dz: 4f, dx: 2f);
        Assert.Equal(GameState.PlayingRunning, _gm.GameState);
        Assert.Same(first, Runner(0).MeshPath);
        Assert.Equal(firstEnd, first.BezierPath.GetAnchor(first.BezierPath.NumAnchors - 1));
        Assert.NotSame(first, Runner(1).MeshPath);
        Assert.InRange(Runner(1).PathLength, 3f, 6f);
        Assert.Same(mark0, _preview.Players[0].StartPositionMark);
        Assert.Same(mark1, _preview.Players[1].StartPositionMark);
        Assert.True(mark0.IsAlive && mark1.IsAlive);
        // The order holds runner indexes with the latest drawing first, which is the one an undo
        // takes back.
        Assert.Equal([1, 0], _preview.PathOrder);
    }

    [Fact]
    public void Undo_in_planning_takes_back_the_last_path_and_does_nothing_with_no_history()
    {
        _preview.Undo();
        Assert.Equal(GameState.PlayingPlanning, _gm.GameState);

        Draw(0);
        Draw(1, dz: 4f);
        _preview.Undo(); // the run goes back to planning
        _game.Host.Step(3);
        Assert.Equal(GameState.PlayingPlanning, _gm.GameState);
        // The first undo only ended the run; both drawings are still there for the next ones.
        Assert.True(Runner(0).PathLength > 3f && Runner(1).PathLength > 3f);

        // Pressing the real button also covers its wiring. In planning it empties the path at the
        // head of the order, runner 1's.
        _game.Tap(_preview.UndoControl!.GetComponentInChildren<Vornic.Platform.UI.Button>()!);
        Assert.True(Runner(1).PathLength < 0.1f);
        Assert.True(Runner(0).PathLength > 3f);
        _preview.Undo();
        Assert.True(Runner(0).PathLength < 0.1f);
        Assert.Empty(_preview.PathOrder);
        _preview.Undo();
        Assert.Equal(GameState.PlayingPlanning, _gm.GameState);
    }

    [Fact]
    public void Switching_off_gives_every_path_back_and_removes_the_markers()
    {
        Draw(0);
        Draw(1, dz: 4f);
        MeshPath path0 = Runner(0).MeshPath, path1 = Runner(1).MeshPath;
        GameObject mark = _preview.Players[0].StartPositionMark!;

        _gm.PreviewMode = false;
        _game.Host.Step();
        Assert.True(_gm.PlayerController!.ActiveSelf);
        Assert.False(mark.IsAlive);
        Assert.Empty(_preview.Players);
        Assert.False(_preview.UndoControl!.ActiveInHierarchy);
        Assert.True(Runner(0).PathOwner && Runner(1).PathOwner);
        Assert.Same(path0, Runner(0).MeshPath);
        Assert.Same(path1, Runner(1).MeshPath);

        // Owned again, the paths go with their level.
        _gm.Restart();
        _game.Host.Step(3);
        // Before the switch the paths survived each reload; with PathOwner true again, the restart
        // destroys them together with the old level.
        Assert.False(path0.IsAlive || path1.IsAlive);
    }

    [Fact]
    public void Switching_off_destroys_the_path_of_a_runner_that_is_gone()
    {
        Draw(0);
        MeshPath path = Runner(0).MeshPath;
        GameObject.Destroy(Runner(0).GameObject);
        _game.Host.Step();
        // The runner did not own the path, so destroying him leaves it alive.
        Assert.True(path.IsAlive);

        _gm.PreviewMode = false;
        _game.Host.Step();
        // No runner is left to take the path back, so switching off has to destroy it or it would
        // stay behind.
        Assert.False(path.IsAlive);
    }
}
