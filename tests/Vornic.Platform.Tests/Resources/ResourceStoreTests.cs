/*
 * Tests loading content by extensionless, slash-separated paths from a root folder. The
 * constructor lays out a fresh temporary content tree for each test, and a log capture shows which
 * lookups stay silent and which warn. The tests cover extension choice, missing and refused paths,
 * caching of both hits and misses, and the upward search for the content folder.
 */
using Vornic.Platform.Logging;
using Vornic.Platform.Resources;
using Vornic.Platform.Tests.Support;

namespace Vornic.Platform.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly Logger _log = new(console: false);
    private readonly string _content;

    /// <summary>
    /// Runs before each test case, so tests may edit or delete files freely. The tree holds one
    /// name with two extensions and one file just outside the root.
    /// </summary>
    public ResourceStoreTests()
    {
        _content = _root.File("content");
        _root.Write("content/Levels/Level007.json", "{\"level\": 7}");
        // The leading byte order mark must not reach the caller: LoadText gives back just
        // Hello=Hello.
        _root.Write("content/Languages/English.txt", "\uFEFFHello=Hello");
        File.WriteAllBytes(Directory.CreateDirectory(_root.File("content/Challenge/Icons")).FullName + "/Level007.png", [0x89, 0x50, 0x4E, 0x47]);
        _root.Write("content/Both.txt", "text");
        _root.Write("content/Both.json", "json");
        // This file really exists, so the null for ../secret comes from refusing the path and not
        // from a failed lookup.
        _root.Write("secret.txt", "outside the content root");
    }

    public void Dispose() => _root.Dispose();

    [Fact]
    public void Paths_map_onto_files_with_the_first_extension_found()
    {
        var store = new ResourceStore(_content, _log);
        using LogCapture capture = _log.Capture();

        Assert.Equal("{\"level\": 7}", store.LoadText("Levels/Level007"));
        Assert.Equal("Hello=Hello", store.LoadText("Languages/English"));
        Assert.Equal([0x89, 0x50, 0x4E, 0x47], store.LoadBytes("Challenge/Icons/Level007"));
        Assert.True(store.Exists("Challenge/Icons/Level007"));
        Assert.Equal(Path.Combine(_content, "Challenge", "Icons", "Level007.png"), store.ResolveFile("Challenge/Icons/Level007"));

        // Both.txt and Both.json share a name, and without an extension the json file is found
        // first. Naming the extension overrides that order.
        Assert.Equal("json", store.LoadText("Both"));
        Assert.Equal("text", store.LoadText("Both", ".txt"));
        // The extension is accepted with or without its leading dot.
        Assert.Equal("text"u8.ToArray(), store.LoadBytes("Both", "txt"));
        // Only a .png exists under this name. LoadBytes and Exists find it, but the text lookup
        // does not consider that extension and returns null without a log entry.
        Assert.Null(store.LoadText("Challenge/Icons/Level007"));
        Assert.Empty(capture.Entries);
    }

    /// <summary>
    /// Besides names that do not exist, the rows hold a folder and a path that already carries its
    /// extension. Neither counts as a resource, since an extension is added to the path or passed
    /// separately.
    /// </summary>
    [Theory]
    [InlineData("Levels/Level999")]
    [InlineData("Nowhere/At/All")]
    [InlineData("Levels")]
    [InlineData("Levels/Level007.json")]
    public void A_missing_resource_is_null_and_silent(string path)
    {
        var store = new ResourceStore(_content, _log);
        using LogCapture capture = _log.Capture();

        Assert.Null(store.LoadText(path));
        Assert.Null(store.LoadBytes(path));
        Assert.False(store.Exists(path));
        Assert.Empty(capture.Entries);
    }

    /// <summary>
    /// The rows cover parent and current-folder steps, rooted and drive paths, backslashes, and
    /// empty segments, including a trailing slash and the empty path. Some would lead to existing
    /// files if they were simply joined to the root.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Levels/../../secret")]
    [InlineData("./Levels/Level007")]
    [InlineData("/etc/passwd")]
    [InlineData("Levels\\Level007")]
    [InlineData("Levels//Level007")]
    [InlineData("Levels/")]
    [InlineData("")]
    [InlineData("C:/Windows/win")]
    public void Unsafe_paths_are_refused_with_one_warning_each(string path)
    {
        var store = new ResourceStore(_content, _log);
        using LogCapture capture = _log.Capture();

        Assert.Null(store.LoadText(path));
        Assert.Null(store.LoadBytes(path, ".txt"));
        Assert.False(store.Exists(path));

        // One warning for each of the three calls, so a repeated path warns again. The equal entry
        // count shows that nothing else was logged.
        Assert.Equal(3, capture.Warnings.Count);
        Assert.Equal(3, capture.Entries.Count);
    }

    [Fact]
    public void Dots_inside_a_name_are_not_a_parent_step()
    {
        // Only a whole segment of dots is a step, so two dots within a longer name are allowed.
        _root.Write("content/Levels/Level..7.json", "dots");
        Assert.Equal("dots", new ResourceStore(_content, _log).LoadText("Levels/Level..7"));
    }

    [Fact]
    public void Texts_and_lookups_are_cached_until_cleared()
    {
        var store = new ResourceStore(_content, _log);
        string level = _root.File("content/Levels/Level007.json");
        Assert.Equal("{\"level\": 7}", store.LoadText("Levels/Level007"));
        // This miss is cached too, which is why Level008 still seems absent after its file is
        // written below.
        Assert.False(store.Exists("Levels/Level008"));

        File.Delete(level);
        _root.Write("content/Levels/Level008.json", "{\"level\": 8}");
        // The text comes from memory, as its file is already deleted.
        Assert.Equal("{\"level\": 7}", store.LoadText("Levels/Level007"));
        Assert.False(store.Exists("Levels/Level008"));

        // Clearing forgets hits and misses together: the deleted file turns null and the new one
        // becomes visible.
        store.ClearCache();
        Assert.Null(store.LoadText("Levels/Level007"));
        Assert.Equal("{\"level\": 8}", store.LoadText("Levels/Level008"));
    }

    [Fact]
    public void Without_the_cache_every_load_reads_the_disk()
    {
        var store = new ResourceStore(_content, _log, cache: false);
        Assert.Equal("{\"level\": 7}", store.LoadText("Levels/Level007"));

        // The same store instance must notice the edit, without ClearCache being called.
        _root.Write("content/Levels/Level007.json", "{\"level\": \"edited\"}");
        Assert.Equal("{\"level\": \"edited\"}", store.LoadText("Levels/Level007"));
    }

    [Fact]
    public void Content_root_is_found_walking_up_from_each_start_in_turn()
    {
        // The content folder sits beside bin, so the search climbs three levels from here before
        // it finds it.
        string deep = Directory.CreateDirectory(_root.File("bin/Release/net10.0")).FullName;
        using var elsewhere = new TempFolder();
        string noContent = Directory.CreateDirectory(elsewhere.File("a/b")).FullName;

        Assert.Equal(_content, ResourceStore.FindContentRoot(deep));
        // The first start has no content folder above it, so the search moves on to the second.
        Assert.Equal(_content, ResourceStore.FindContentRoot(noContent, _root.Path));
        // A start inside the content folder yields that folder itself.
        Assert.Equal(_content, ResourceStore.FindContentRoot(_content));
    }
}
