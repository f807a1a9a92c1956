/*
 * Checks reading files under a byte limit, where the outcome is a status and the bytes are present
 * only on success. The cases sit on both sides of the limit, on missing paths and on a folder, and
 * a separate check locates the first byte that breaks UTF-8.
 */
using Vornic.Platform.Storage;
using Vornic.Platform.Tests.Support;

namespace Vornic.Platform.Tests.Storage;

public sealed class BoundedFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void An_endless_device_stops_at_the_limit()
    {
        // The device never ends and has no useful length, so the limit has to hold while reading
        // and not through a size check beforehand.
        BoundedRead read = BoundedFile.Read("/dev/zero", 1000);

        Assert.Equal(BoundedReadStatus.TooLarge, read.Status);
        Assert.Null(read.Bytes);
    }

    /// <summary>
    /// The limit is inclusive: 1000 bytes pass and 1001 do not.
    /// </summary>
    [Theory]
    [InlineData(999, BoundedReadStatus.Ok)]
    [InlineData(1000, BoundedReadStatus.Ok)]
    [InlineData(1001, BoundedReadStatus.TooLarge)]
    public void A_file_is_read_whole_up_to_the_limit(int size, BoundedReadStatus expected)
    {
        string path = _folder.File("f");
        // The cast wraps after 255, giving a repeating pattern that would expose lost or shifted
        // bytes.
        byte[] bytes = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, bytes);

        BoundedRead read = BoundedFile.Read(path, 1000);

        Assert.Equal(expected, read.Status);
        if (expected == BoundedReadStatus.Ok) Assert.Equal(bytes, read.Bytes);
    }

    [Fact]
    public void Missing_files_and_folders_are_told_apart()
    {
        Assert.Equal(BoundedReadStatus.Missing, BoundedFile.Read(_folder.File("none"), 10).Status);
        Assert.Equal(BoundedReadStatus.Missing, BoundedFile.Read(_folder.File("no/such/file"), 10).Status);
        // The path exists but is no file, so it is unreadable and not missing.
        Assert.Equal(BoundedReadStatus.Unreadable, BoundedFile.Read(_folder.Path, 10).Status);
    }

    /// <summary>
    /// Null means valid text. In the last row a complete three-byte character fills offsets 0 to 2
    /// and the next is cut short, so the report names its start at offset 3 and not the end of the
    /// input.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x61, 0x62 }, null)]
    [InlineData(new byte[] { 0x61, 0xBA, 0x62 }, "not UTF-8 text (byte 0xBA at offset 1)")]
    [InlineData(new byte[] { 0xE2, 0x82, 0xAC, 0xE2, 0x82 }, "not UTF-8 text (byte 0xE2 at offset 3)")]
    public void Utf8_problems_name_the_first_bad_byte(byte[] bytes, string? expected) =>
        Assert.Equal(expected, BoundedFile.Utf8Problem(bytes));
}
