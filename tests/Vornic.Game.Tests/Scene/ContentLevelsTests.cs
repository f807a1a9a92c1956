using Vornic.Platform;

namespace Vornic.Tests.Scene;

public class ContentLevelsTests
{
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
        Assert.Contains("Levels/Level001", paths);

        foreach (string path in paths)
        {
            LevelParseResult result = LevelFileParser.Parse(path, world.Resources.LoadText(path, ".json"));
            Assert.True(result.Ok, string.Join("\n", result.Errors));
            LevelFile level = result.Level!;
            Assert.True(ids.TryAdd(level.Id, path), $"{path} reuses the Id of {ids.GetValueOrDefault(level.Id)}");
            foreach (FootballerData f in level.Footballers)
            {
                Assert.InRange(f.Position.X, FieldLayout.PlayMinX, FieldLayout.PlayMaxX);
                Assert.InRange(f.Position.Z, FieldLayout.PlayMinZ, FieldLayout.EndZoneStartZ);
            }
            GameObject root = world.Instantiate(new LevelFileTemplate(level));
            Assert.Equal(level.Footballers.Count, root.GetComponent<Level>()!.Actors.Count);
            GameObject.DestroyImmediate(root);
        }
    }
}
