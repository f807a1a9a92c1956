/*
 * Plays a stretch of levels with the autopilot and hands every rendered frame to ScreenWatch.Look,
 * which inspects the UI draw list and then the frame's render items. The watch carries state from
 * frame to frame: the level last seen, the objects of the one before it, and the findings already
 * noted. Findings are collected rather than asserted on the spot, so the test reports them
 * together once the run has ended.
 */
using System.Globalization;
using Vornic.Platform.UI;
using Xunit.Abstractions;

namespace Vornic.Autoplay.Tests;

/// <summary>
/// What the player sees, frame by frame, over an autoplayed run: every drawn label is localised, every control
/// shown does something, and nothing of a level is drawn once the next one is on the field.
/// </summary>
public sealed class ScreenChecksTests(ITestOutputHelper output)
{
    const int LevelsToPlay = 24;

    [Fact]
    public void Over_an_autoplayed_run_labels_are_localised_shown_controls_work_and_no_level_outlives_itself()
    {
        using var soak = new Soak(1f / 30f);
        var watch = new ScreenWatch();
        SoakRun run = soak.PlayThrough(LevelsToPlay, stallSeconds: 120f, watch.Look);

        Assert.True(run.Finished, $"stuck at level {run.Stuck}:\n{string.Join("\n", run.LastLines)}");
        Assert.Empty(run.Errors);
        output.WriteLine($"{watch.Frames} frames looked at, {watch.LevelChanges} level changes");
        // Guards against a run in which the watch saw too little. The first level seen is no
        // change, so 24 levels give at least 23.
        Assert.True(watch.LevelChanges >= LevelsToPlay - 1);
        Assert.True(watch.RawKeys.Count == 0, "labels drawn before they were localised:\n" + string.Join("\n", watch.RawKeys.Take(12)));
        Assert.True(watch.DeadControls.Count == 0, "controls shown that do nothing:\n" + string.Join("\n", watch.DeadControls.Take(12)));
        Assert.True(watch.Leftovers.Count == 0, "drawn after their level was gone:\n" + string.Join("\n", watch.Leftovers.Take(12)));
    }
}

/// <summary>Looks at each frame in the render phase and writes down what a player should never see.</summary>
public sealed class ScreenWatch
{
    /// <summary>
    /// Keys of the lines already noted, shared by the three lists.
    /// </summary>
    readonly HashSet<string> _seen = new();
    Level? _level;
    /// <summary>
    /// Filled when a new level appears and kept until the next change, so a late leftover is still
    /// caught.
    /// </summary>
    readonly HashSet<GameObject> _previousLevelObjects = new();

    public int Frames { get; private set; }
    public int LevelChanges { get; private set; }
    public List<string> RawKeys { get; } = new();
    public List<string> DeadControls { get; } = new();
    public List<string> Leftovers { get; } = new();

    public void Look(World world, RenderList frame)
    {
        Frames++;
        GameManager? gm = GameManager.Instance;
        string where = gm is null ? "before the game" : string.Create(CultureInfo.InvariantCulture, $"level {Registry.CurrentLevelNo}, {gm.GameState}, frame {world.Clock.FrameCount}");
        LookAtCanvas(world, where);
        LookAtLevel(gm, frame, where);
    }

    void LookAtCanvas(World world, string where)
    {
        // With no localisation alive the dictionary is empty, and only the ID_ test below can find
        // a raw key.
        IReadOnlyDictionary<string, string> keys = Localization.Destroyed ? new Dictionary<string, string>() : Localization.Instance.CurrentDictionary;
        UIDrawList list = world.EventSystem.BuildDrawList();
        Rect screen = new(0f, 0f, world.Screen.Width, world.Screen.Height);
        foreach (UIDrawCommand c in list.Commands)
        {
            if (c.Kind == UIDrawKind.Text)
            {
                // A label may be drawn in several runs; they are joined first, because a key split
                // between runs would match nothing.
                string text = string.Concat(list.RunsOf(c).ToArray().Select(r => r.Span.ToString())).Trim();
                // Either test is enough: the whole text is a known key, or it looks like one.
                // "ID_PLAY" is noted even if the dictionary lacks it, while "ID_ card" has a space
                // and passes unless it is itself a key.
                if (text.Length > 0 && (keys.ContainsKey(text) || (text.StartsWith("ID_", StringComparison.Ordinal) && !text.Contains(' '))))
                    Note(RawKeys, $"'{text}' on {Path(c.Graphic)} ({where})");
                continue;
            }
            if (c.Graphic.GetComponent<Button>() is not { } button) continue;
            // A button that is disabled or not interactable may do nothing; only one that invites
            // a press needs a listener.
            if (!button.IsActiveAndEnabled || !button.IsInteractable() || button.OnClick.ListenerCount > 0) continue;
            // A button wholly outside the screen is not shown to the player, so it is not noted.
            if (c.Graphic.Transform is RectTransform rt && rt.WorldBounds.Overlaps(screen))
                Note(DeadControls, $"{Path(c.Graphic)} ({where})");
        }
    }

    void LookAtLevel(GameManager? gm, RenderList frame, string where)
    {
        Level? level = gm?.CurrentLevel;
        // Compares level objects, not numbers, so a fresh level built for a retry counts as well.
        // While there is no current level the last one is remembered.
        if (level is not null && level != _level)
        {
            if (_level is not null) LevelChanges++;
            _previousLevelObjects.Clear();
            // Must run before _level is overwritten, as this is the last reference here to the
            // outgoing level.
            if (_level is not null) Collect(_level, _previousLevelObjects);
            _level = level;
        }
        if (_previousLevelObjects.Count == 0) return;
        foreach (DrawItem item in frame.Items) Leftover(item.Renderer, where);
        foreach (LineItem item in frame.Lines) Leftover(item.Line, where);
        foreach (TextItem item in frame.Texts) Leftover(item.Text, where);
        foreach (ParticleItem item in frame.Particles)
        {
            // A system with no live particles puts nothing on the screen, even though it is in the
            // frame's list.
            if (item.System.ParticleCount > 0) Leftover(item.System, where);
        }
    }

    void Leftover(Component drawn, string where)
    {
        if (_previousLevelObjects.Contains(drawn.GameObject)) Note(Leftovers, $"{drawn.GetType().Name} {Path(drawn)} ({where})");
    }

    /// <summary>A level's tree and what it made outside it: its runners' paths.</summary>
    static void Collect(Level level, HashSet<GameObject> into)
    {
        foreach (Transform t in level.GetComponentsInChildren<Transform>(true)) into.Add(t.GameObject);
        foreach (PlayerActor runner in level.PlayerActors)
        {
            if (runner.MeshPath is { } path) into.Add(path.GameObject);
        }
    }

    /// <summary>
    /// The key drops the frame number: "X (level 3, PlayingPlanning, frame 120)" and the same at
    /// frame 121 share "X (level 3, PlayingPlanning", so only the first is kept. Another level or
    /// game state makes a new line. A line without a frame is its own key.
    /// </summary>
    void Note(List<string> into, string line)
    {
        // One line per thing and place, not one per frame.
        int cut = line.LastIndexOf(", frame", StringComparison.Ordinal);
        string key = cut > 0 ? line[..cut] : line;
        if (_seen.Add(key)) into.Add(line);
    }

    /// <summary>
    /// Names are gathered from the component up to the root, then reversed to read root first, as
    /// in "Canvas/Panel/Label".
    /// </summary>
    static string Path(Component c)
    {
        var names = new List<string>();
        for (Transform? t = c.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
