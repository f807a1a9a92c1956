/*
 * Checks how ContentLevelTemplates reads the level catalogue and the level files of a content
 * folder. Each test hands its JSON to Templates, which writes it to a temporary folder, points the
 * test world's resource store there and returns the loader to call. Rejected content shows up in
 * that world's error log.
 */
using Vornic.Platform;
using Vornic.Platform.Resources;
using Vornic.Tests.Support;

namespace Vornic.Tests.Scene;

public sealed class ContentLevelTemplatesTests : IDisposable
{
    /// <summary>
    /// The Id 7 matches none of the file numbers used here, so a test can tell that it was read
    /// from the file.
    /// </summary>
    const string OneRunner = """{ "Id": 7, "Footballers": [ { "Position": [0, -13], "HasBall": true } ] }""";

    readonly TempDir _content = new();
    readonly TestWorld _world = new();

    /// <summary>
    /// Paths are given as the loader names them, without extension; ".json" is added and subfolders
    /// are created here.
    /// </summary>
    ContentLevelTemplates Templates(params (string Path, string Text)[] files)
    {
        foreach ((string path, string text) in files)
        {
            string full = _content.File(path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
        _world.World.Resources = new ResourceStore(_content.Path, _world.World.Logger, cache: false);
        return new ContentLevelTemplates(_world.World);
    }

    [Fact]
    public void Without_a_catalogue_the_counts_are_the_unbroken_runs_of_level_files()
    {
        // Level003 is absent, so counting stops at 2 and Level004 is left out. The Challenge
        // folder has a count of its own.
        LevelInfo info = Templates(("Levels/Level001", OneRunner), ("Levels/Level002", OneRunner), ("Levels/Level004", OneRunner),
            ("Challenge/Level001", OneRunner)).LoadCatalogue();
        Assert.Equal(2, info.LevelCount);
        Assert.Equal(1, info.ChallengeLevelCount);
        Assert.Empty(info.JourneyLevelNoList);
    }

    [Fact]
    public void A_packaged_catalogue_is_read_as_it_stands()
    {
        // No level file is written, so the 30 shows that the catalogue's count is not checked
        // against the files.
        LevelInfo info = Templates((ContentLevelTemplates.CatalogueResource,
            """{ "LevelCount": 30, "JourneyLevelNoList": [4], "JourneyLevelTypeList": ["Tackle"] }""")).LoadCatalogue();
        Assert.Equal(30, info.LevelCount);
        Assert.Equal(JourneyType.Tackle, info.CreateGetJourneyDictionary()[4]);
    }

    [Theory]
    [InlineData("{ \"LevelCount\": ", "")]
    // Well-formed JSON that the game cannot use: a list the journey reads that is not there, a count that would fill memory.
    [InlineData("{ \"LevelCount\": 30, \"JourneyLevelNoList\": null }", "the journey lists must be lists")]
    [InlineData("{ \"LevelCount\": 2000000000 }", "LevelCount must be from 0 to 10000, found 2000000000")]
    [InlineData("{ \"ChallengeLevelCount\": -4 }", "ChallengeLevelCount must be from 0 to 10000")]
    [InlineData("{ \"JourneyLevelNoList\": [4], \"JourneyLevelTypeList\": [99] }", "99 is not a journey type")]
    public void A_damaged_catalogue_falls_back_to_the_files_with_an_error(string json, string reason)
    {
        // The one level file makes the fallback count 1, which none of the damaged catalogues
        // states.
        LevelInfo info = Templates((ContentLevelTemplates.CatalogueResource, json), ("Levels/Level001", OneRunner)).LoadCatalogue();
        Assert.Equal(1, info.LevelCount);
        Assert.Empty(info.CreateGetJourneyDictionary());
        Assert.Contains(reason, Assert.Single(_world.Log.Errors).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Level_files_become_playable_templates_and_broken_ones_none()
    {
        ContentLevelTemplates templates = Templates(("Levels/Level001", OneRunner), ("Levels/Level002", "{ \"Id\": 2 }"));
        Assert.Equal(7, Assert.IsType<PlayableLevelTemplate>(templates.Load("Levels/Level001")).File.Id);
        Assert.Null(templates.Load("Levels/Level002"));
        Assert.Null(templates.Load("Levels/Level003"));
        Assert.Null(templates.LoadBonusLevel());
        // Three loads give null but only two log an error: the broken file and the missing
        // numbered one. An absent bonus level is no error.
        Assert.Equal(2, _world.Log.Errors.Count);
    }

    public void Dispose()
    {
        _world.Dispose();
        _content.Dispose();
    }
}
