/*
 * Loads the packaged level catalogue in a World with a quiet logger and checks its counts against
 * the packaged level files, probing the path just past each count.
 */
using Vornic.Platform;
using Vornic.Platform.Logging;

namespace Vornic.Tests.Content;

public class CatalogueTests
{
    [Fact]
    public void The_packaged_catalogue_counts_every_level_file_and_its_journey_steps_name_packaged_levels()
    {
        using var world = new World();
        world.Logger = new Logger(console: false);
        using var _ = world.MakeCurrent();
        using LogCapture log = world.Logger.Capture();
        var content = new ContentLevelTemplates(world);

        LevelInfo info = content.LoadCatalogue();

        // The capture was opened before the load, so an entry naming the catalogue in any letter
        // case fails the test.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("catalogue", StringComparison.OrdinalIgnoreCase));
        // With a LevelCount of 12, file 12 must exist and file 13 must not.
        Assert.True(world.Resources.Exists(GameManager.LevelPath(info.LevelCount), ".json"), $"no file for level {info.LevelCount}");
        Assert.False(world.Resources.Exists(GameManager.LevelPath(info.LevelCount + 1), ".json"), $"level {info.LevelCount + 1} is packaged but not counted");
        Assert.False(world.Resources.Exists(GameManager.ChallengeLevelPath(info.ChallengeLevelCount + 1), ".json"));
        Dictionary<int, JourneyType> journey = info.CreateGetJourneyDictionary();
        Assert.Equal(info.JourneyLevelNoList.Count, info.JourneyLevelTypeList.Count);
        Assert.All(journey.Keys, n => Assert.InRange(n, 1, info.LevelCount));
        Assert.Equal(JourneyType.Tackle, journey[4]);
        Assert.NotNull(content.LoadBonusLevel());
    }
}
