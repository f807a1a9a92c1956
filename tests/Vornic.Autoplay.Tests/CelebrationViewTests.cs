using System.Globalization;
using Xunit.Abstractions;

namespace Vornic.Autoplay.Tests;

/// <summary>
/// The level-end views over many autoplayed level ends, left and right sidelines and bonus kicks included: the
/// camera never sits inside a body, nothing solid stays between it and the scorer, and a bonus view never turns
/// away from the posts.
/// </summary>
public sealed class CelebrationViewTests(ITestOutputHelper output)
{
    const int LevelsToPlay = 45;

    [Fact]
    public void Celebration_views_keep_the_scorer_in_sight_and_stay_out_of_every_body()
    {
        using var soak = new Soak(1f / 30f);
        var watch = new CelebrationWatch();
        SoakRun run = soak.PlayThrough(LevelsToPlay, stallSeconds: 120f, watch.Look);

        Assert.True(run.Finished, $"stuck at level {run.Stuck}:\n{string.Join("\n", run.LastLines)}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{watch.Ends} level ends ({watch.BonusEnds} bonus), {watch.Frames} celebration frames; scorers at x from {watch.MinX:0.0} to {watch.MaxX:0.0}"));
        foreach (string line in watch.Faults.Take(20)) output.WriteLine(line);
        Assert.True(watch.Ends >= 40 && watch.BonusEnds >= 2);
        Assert.True(watch.MinX < -2f && watch.MaxX > 2f, "the run should score on both sides of the field");
        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults.Take(20)));
    }
}

public sealed class CelebrationWatch
{
    // What a player cannot see through: footballers standing or fallen, walls and props, the stadium's fixtures.
    static readonly int Solid = (1 << (int)Layer.Actor) | (1 << (int)Layer.ActorRagdoll) | (1 << (int)Layer.Obstacle) | (1 << SceneKit.SceneryLayer);

    // A footballer stumbling through the line of sight for a moment is film; the view bears a blocker for its
    // patience and then glides clear: a view that stays blocked longer than that and a glide is the fault.
    const float HiddenSecondsAllowed = CameraManager.EndViewPatience + 0.3f;

    GameState _state;
    Actor? _scorer;
    bool _bonus, _arrived;
    float _hiddenSeconds;

    public int Ends { get; private set; }
    public int BonusEnds { get; private set; }
    public int Frames { get; private set; }
    public float MinX { get; private set; } = float.MaxValue;
    public float MaxX { get; private set; } = float.MinValue;
    public List<string> Faults { get; } = new();

    public void Look(World world, RenderList frame)
    {
        GameManager? gm = GameManager.Instance;
        if (gm?.CurrentLevel is not { } level) return;
        if (gm.GameState == GameState.LevelPassed && _state != GameState.LevelPassed)
        {
            Ends++;
            _bonus = gm.BonusLevelLoaded;
            if (_bonus) BonusEnds++;
            _scorer = _bonus ? level.PlayerActors.FirstOrDefault()?.Actor : level.CurrentBall?.Carrier;
            _arrived = false;
            _hiddenSeconds = 0f;
            if (_scorer is not null && !_bonus)
            {
                MinX = Math.Min(MinX, _scorer.Transform.Position.X);
                MaxX = Math.Max(MaxX, _scorer.Transform.Position.X);
            }
        }
        _state = gm.GameState;
        if (_state != GameState.LevelPassed || world.Rendering.MainCamera is not { } camera) return;
        Frames++;
        Vector3 eye = camera.Transform.Position;
        string where = string.Create(CultureInfo.InvariantCulture, $"level {Registry.CurrentLevelNo - (_bonus ? 0 : 1)}, frame {world.Clock.FrameCount}, camera at {eye:F1}");

        foreach (Collider inside in Physics.OverlapSphere(eye, camera.NearClipPlane * 0.5f, Solid))
        {
            if (!inside.IsTrigger) Note($"inside {inside.GameObject.Name} ({where})");
        }
        if (_bonus)
        {
            // The goal stays in the picture from the kick to the reward: some stretch of the uprights or the crossbar.
            if (!GoalInView(camera)) Note($"the goal posts are out of the bonus view ({where}, looking {camera.Transform.Forward:F2})");
            return;
        }
        // The swoop to the scorer takes a frame or two; from its end on the view must show him.
        _arrived |= gm.CameraManager is CameraManager { LookingAt: true };
        if (!_arrived || _scorer is null || !_scorer.IsAlive) return;
        Vector3 chest = (_scorer.BallHands?.Transform.Position ?? _scorer.Transform.Position + Vector3.UnitY) - new Vector3(0f, 0.2f, 0f);
        Vector3 to = chest - eye;
        float distance = to.Length();
        string? blocker = null;
        foreach (RaycastHit hit in Physics.RaycastAll(eye, to / distance, distance - 0.4f, Solid))
        {
            if (hit.Collider.IsTrigger || BelongsTo(hit.Collider, _scorer)) continue;
            blocker = hit.Collider.GameObject.Name;
            break;
        }
        float before = _hiddenSeconds;
        _hiddenSeconds = blocker is null ? 0f : _hiddenSeconds + world.Clock.UnscaledDeltaTime;
        if (_hiddenSeconds > HiddenSecondsAllowed && before <= HiddenSecondsAllowed)
            Note(string.Create(CultureInfo.InvariantCulture, $"{blocker} hides the scorer for {_hiddenSeconds:0.00} s running ({where})"));
    }

    static bool GoalInView(Camera camera)
    {
        for (float y = FieldLayout.CrossbarHeight; y <= FieldLayout.UprightTop; y += 0.5f)
        {
            foreach (float x in new[] { -FieldLayout.PostsHalfWidth, 0f, FieldLayout.PostsHalfWidth })
            {
                if (x == 0f && y > FieldLayout.CrossbarHeight) continue;
                Vector3 v = camera.WorldToViewportPoint(new Vector3(x, y, FieldLayout.PostsZ));
                if (v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f) return true;
            }
        }
        return false;
    }

    static bool BelongsTo(Collider c, Actor actor)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            if (t == actor.Transform) return true;
        }
        return false;
    }

    void Note(string line)
    {
        if (Faults.Count < 200) Faults.Add(line);
    }
}
