/*
 * Checks how the data folder's path is chosen and that resolving it creates the folder on disk.
 * Locating works purely on its arguments, so the path cases need no real folders.
 */
using Vornic.Platform.Storage;
using Vornic.Platform.Tests.Support;

namespace Vornic.Platform.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// An override is used as given, and a blank one counts as none. The XDG path must be absolute,
    /// otherwise the home default applies. The vornic subfolder is added only to the XDG and home
    /// bases.
    /// </summary>
    [Theory]
    [InlineData("/games/mine", "/xdg", "/games/mine")]
    [InlineData(null, "/xdg", "/xdg/vornic")]
    [InlineData(null, "relative/xdg", "/home/ana/.local/share/vornic")]
    [InlineData(null, "", "/home/ana/.local/share/vornic")]
    [InlineData(null, null, "/home/ana/.local/share/vornic")]
    [InlineData("  ", null, "/home/ana/.local/share/vornic")]
    public void Locate_prefers_override_then_xdg_then_home(string? overridePath, string? xdg, string expected)
    {
        // The lookup function replaces the real environment, which keeps the result the same on
        // each machine.
        string path = DataFolder.Locate(overridePath, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/ana");
        Assert.Equal(expected, path);
    }

    [Fact]
    public void Relative_override_becomes_absolute()
    {
        Assert.Equal(Path.GetFullPath("nested/data"), DataFolder.Locate("nested/data", _ => "/xdg", "/home/ana"));
    }

    [Fact]
    public void Resolve_creates_the_folder()
    {
        using var temp = new TempFolder();
        // Neither level exists yet, so Resolve has to create the parent as well.
        string wanted = temp.File("nested/data");

        Assert.Equal(wanted, DataFolder.Resolve(wanted));
        Assert.True(Directory.Exists(wanted));
    }
}
