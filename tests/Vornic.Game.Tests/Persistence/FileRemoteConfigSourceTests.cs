/*
 * Checks how a JSON file of remote settings reaches the game's Config. Each test builds a source
 * from the world's options and a temporary folder, then Run starts it, waits for the read and
 * steps frames, so a test sees both the values and how often Config announced them. A named file
 * that is missing or unusable leaves a warning and no values, yet Config is still told that
 * loading ended. The last test skips Config and asks the source itself for integers.
 */
using Vornic.Platform;
using Vornic.Tests.Support;

namespace Vornic.Tests.Persistence;

public sealed class FileRemoteConfigSourceTests : IDisposable
{
    readonly TestWorld _w = new();
    readonly TempDir _dir = new();

    public void Dispose()
    {
        _w.Dispose();
        _dir.Dispose();
    }

    /// <summary>Starts the source, lets the read finish and runs the frame that delivers it.</summary>
    (Config Config, int Notices) Run(FileRemoteConfigSource source)
    {
        Config config = Config.Instance;
        // The handler must be attached before Begin, or a notice raised early would go uncounted.
        int notices = 0;
        config.OnRemoteConfigInited += () => notices++;
        source.Begin(_w.World);
        source.WaitForRead();
        // The read is over here but nothing has been announced: finishing it does not raise the
        // event, a frame has to run first.
        Assert.Equal(0, notices);
        _w.World.Frame(1f / 60f);
        // The second frame gives a repeated delivery the chance to show up as a count of 2.
        _w.World.Frame(1f / 60f);
        return (config, notices);
    }

    [Fact]
    public void ValuesFromTheDataFolderArriveOnTheFrameAfterTheRead()
    {
        // Both ways of nesting are covered: levelConfig is JSON text inside a string,
        // challengeConfig is a plain object. Likewise one flag is the string "0" and the other a
        // real boolean.
        File.WriteAllText(_dir.File("remote-config.json"), """
            {
              "levelConfig": "{\"LevelOrder\": \"3,1-2\"}",
              "challengeConfig": { "PriceOrdered": "200,100" },
              "keyLevelStart": 6,
              "journeyActive": "0",
              "lightEndActive": true,
              "testName": "GroupA"
            }
            """);
        var source = FileRemoteConfigSource.FromOptions(_w.World, _dir.Path);
        var (config, notices) = Run(source);

        Assert.Equal(1, notices);
        Assert.True(source.IsReady);
        Assert.True(config.RemoteConfigInited);
        // The text "3,1-2" keeps its written order, with the range 1-2 opened up in place.
        Assert.Equal([3, 1, 2], config.GetLevelData()!.LevelOrder);
        // Prices come out ascending although the file lists 200 first.
        Assert.Equal([100, 200], config.GetChallengeData()!.LevelPrices);
        Assert.Equal(6, config.GetKeyLevelStart());
        Assert.False(config.GetJourneyActive());
        Assert.True(config.GetEndScreen());
        Assert.Equal("GroupA", config.GetTestName());
    }

    [Fact]
    public void OptionNamesTheFile()
    {
        File.WriteAllText(_dir.File("mine.json"), """{"keyLevelStart": 2}""");
        // Both files exist with different values, so reading 2 and not 8 proves the option wins
        // over the data folder.
        File.WriteAllText(_dir.File("remote-config.json"), """{"keyLevelStart": 8}""");
        _w.World.Options["remote-config"] = _dir.File("mine.json");
        var (config, _) = Run(FileRemoteConfigSource.FromOptions(_w.World, _dir.Path));
        Assert.Equal(2, config.GetKeyLevelStart());
    }

    /// <summary>
    /// A null content means the file is never written. Each case must still give one notice, or
    /// code waiting for the config would wait forever.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{\"keyLevelStart\": ", "is not valid JSON")]
    [InlineData("\"text\"", "not a JSON object")]
    [InlineData(null, "does not exist")]
    public void BadOrMissingNamedFileIsLoggedAndKeepsTheDefaults(string? content, string problem)
    {
        string path = _dir.File("named.json");
        if (content is not null) File.WriteAllText(path, content);
        _w.World.Options["remote-config"] = path;
        var (config, notices) = Run(FileRemoteConfigSource.FromOptions(_w.World, _dir.Path));

        Assert.Equal(1, notices);
        Assert.Null(config.GetKeyLevelStart());
        Assert.Null(config.GetJourneyActive());
        Assert.Contains(problem, Assert.Single(_w.Log.Warnings).Message);
    }

    /// <summary>
    /// "bad-byte" is a marker the test swaps for a file it writes; the other entry is used as the
    /// path itself and supplies zeros without end, so only the size limit stops that read.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles => new()
    {
        { "bad-byte", "not UTF-8 text (byte 0xBA" },
        { "/dev/zero", "is larger than 1 MB" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AFileThatIsNotTextOrNeverEndsIsReadOnceAndReportedOnce(string file, string problem)
    {
        string path = file;
        if (file == "bad-byte")
        {
            path = _dir.File("bad.json");
            // 0xBA cannot follow an ASCII letter in UTF-8. The JSON around it is well formed, so
            // the encoding alone causes the rejection, and the intact journeyActive is dropped
            // with the rest.
            File.WriteAllBytes(path, [.. "{\"key"u8, 0xBA, .. "LevelStart\": 3, \"journeyActive\": 0}"u8]);
        }
        _w.World.Options["remote-config"] = path;
        var (config, notices) = Run(FileRemoteConfigSource.FromOptions(_w.World, _dir.Path));
        // Five seconds of frames, enough for a retry to show up as a second notice or warning.
        for (int i = 0; i < 300; i++) _w.World.Frame(1f / 60f);

        Assert.Equal(1, notices);
        Assert.True(config.RemoteConfigInited);
        Assert.Null(config.GetKeyLevelStart());
        Assert.Null(config.GetJourneyActive());
        Assert.Empty(_w.Log.Errors);
        Assert.Contains(problem, Assert.Single(_w.Log.Warnings).Message);
    }

    /// <summary>
    /// Unlike a file named by the option, a missing default file gives no warning.
    /// </summary>
    [Fact]
    public void NoFileInTheDataFolderIsNormal()
    {
        var (config, notices) = Run(FileRemoteConfigSource.FromOptions(_w.World, _dir.Path));
        Assert.Equal(1, notices);
        Assert.True(config.RemoteConfigInited);
        Assert.Empty(_w.Log.Warnings);
    }

    /// <summary>
    /// 99 is the fallback passed to GetInt. Quoted whole numbers and booleans convert, while 1.5 is
    /// not rounded and null counts as no value.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("\"-4\"", -4)]
    [InlineData("false", 0)]
    [InlineData("1.5", 99)]
    [InlineData("\"many\"", 99)]
    [InlineData("null", 99)]
    public void IntegerReads(string json, int expected)
    {
        File.WriteAllText(_dir.File("remote-config.json"), "{\"k\": " + json + "}");
        var source = FileRemoteConfigSource.FromOptions(_w.World, _dir.Path);
        Run(source);
        Assert.Equal(expected, source.GetInt("k", 99));
        Assert.Equal(99, source.GetInt("absent", 99));
    }
}
