/*
 * Checks level files in two ways. ContentLevelsTests loads and builds each level of the real
 * content folder, so a bad level file fails here by name, while BrokenLevelFileTests writes a
 * faulty file to a temporary folder and checks what is logged. Both go through
 * ContentLevelTemplates and capture the world's log before loading.
 */
using Vornic.Platform;
using Vornic.Platform.Logging;

namespace Vornic.Tests.Scene;

public class ContentLevelsTests
{
    /// <summary>
    /// Gives paths such as "Levels/Level001", in ordinal order and without extension, as Load
    /// expects. A missing folder is skipped, but a missing content root throws once the result is
    /// enumerated.
    /// </summary>
    static IEnumerable<string> LevelPaths()
    {
        string root = Vornic.Platform.Resources.ResourceStore.FindContentRoot() ?? throw new InvalidOperationException("no content folder");
        foreach (string folder in new[] { "Levels", "Challenge" })
        {
            string dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (string file in Directory.GetFiles(dir, "Level*.json").Order(StringComparer.Ordinal))
                yield return folder + "/" + Path.GetFileNameWithoutExtension(file);
        }
    }

    [Fact]
    public void Every_level_file_parses_and_builds_with_unique_ids_and_its_footballers_inside_the_play_area()
    {
        using var world = new World();
        using var _ = world.MakeCurrent();
        var ids = new Dictionary<int, string>();
        List<string> paths = LevelPaths().ToList();
        // Without this, an empty content folder would leave the loop nothing to check and the test
        // would pass.
        Assert.Contains("Levels/Level001", paths);

        using LogCapture log = world.Logger.Capture();
        var source = new ContentLevelTemplates(world);
        foreach (string path in paths)
        {
            var template = source.Load(path) as PlayableLevelTemplate;
            Assert.True(template is not null, string.Join("\n", log.Entries));
            Assert.Same(template, source.Load(path)); // parsed once
            LevelFile level = template.File;
            // Ids must be unique across both folders together; the message names the file that
            // took the Id first.
            Assert.True(ids.TryAdd(level.Id, path), $"{path} reuses the Id of {ids.GetValueOrDefault(level.Id)}");
            foreach (FootballerData f in level.Footballers)
            {
                Assert.InRange(f.Position.X, FieldLayout.PlayMinX, FieldLayout.PlayMaxX);
                // The upper limit is the start of the end zone, not the edge of the field, so
                // nobody may start beyond it.
                Assert.InRange(f.Position.Z, FieldLayout.PlayMinZ, FieldLayout.EndZoneStartZ);
            }
            GameObject root = world.Instantiate(template);
            Assert.Equal(level.Footballers.Count, root.GetComponent<Level>()!.Actors.Count);
            // Removed at once so that levels do not pile up in the world as the loop goes on.
            GameObject.DestroyImmediate(root);
        }
    }
}

public sealed class BrokenLevelFileTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("vornic-levels").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void A_broken_file_is_logged_with_its_element_and_served_as_no_template()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Levels"));
        // The position has one number where two or three are needed, and the error must name that
        // very element.
        File.WriteAllText(Path.Combine(_root, "Levels", "Level002.json"), """{ "Id": 2, "Footballers": [ { "Position": [0] } ] }""");
        using var world = new World();
        world.Resources = new Vornic.Platform.Resources.ResourceStore(_root, world.Logger);
        using var log = world.Logger.Capture();

        var source = new ContentLevelTemplates(world);

        Assert.Null(source.Load("Levels/Level002"));
        Assert.Null(source.Load("Levels/Level003"));
        Assert.Contains(log.Errors, l => l.Message.Contains("Levels/Level002: Footballers[0].Position: expected [x, y, z] or [x, z], found a list of 1", StringComparison.Ordinal));
        Assert.Contains(log.Errors, l => l.Message.Contains("Levels/Level003: file not found", StringComparison.Ordinal));
    }
}
