using System.Globalization;
using System.Text.Unicode;

namespace Vornic.Platform.Storage;

/// <summary>Why <see cref="BoundedFile.Read"/> gave no bytes.</summary>
public enum BoundedReadStatus
{
    Ok,
    Missing,
    /// <summary>The file exists but cannot be opened or read (rights, a folder, an I/O error).</summary>
    Unreadable,
    /// <summary>More bytes than the caller's limit: an endless device, a runaway file.</summary>
    TooLarge,
}

/// <summary>The outcome of reading a file with a size limit.</summary>
public readonly record struct BoundedRead(BoundedReadStatus Status, byte[]? Bytes, string? Problem)
{
    public bool Ok => Status == BoundedReadStatus.Ok;
}

/// <summary>
/// Reads files that come from outside the game (a player's edit, a download, a path on the command line)
/// without trusting their size: a named pipe, <c>/dev/zero</c> or a huge file stops at the limit instead of
/// filling memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>At most <paramref name="maxBytes"/> bytes of <paramref name="path"/>; never throws for what is on disk.</summary>
    public static BoundedRead Read(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            // Devices and pipes report no length: read one byte past the limit to tell them apart.
            var buffer = new byte[stream.CanSeek ? (int)Math.Min(stream.Length, maxBytes) + 1 : Math.Min(maxBytes + 1, 64 * 1024)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1L));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes)
            {
                return new BoundedRead(BoundedReadStatus.TooLarge, null, string.Create(CultureInfo.InvariantCulture, $"larger than {Describe(maxBytes)}"));
            }
            Array.Resize(ref buffer, total);
            return new BoundedRead(BoundedReadStatus.Ok, buffer, null);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new BoundedRead(BoundedReadStatus.Missing, null, "does not exist");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return new BoundedRead(BoundedReadStatus.Unreadable, null, e.Message);
        }
    }

    /// <summary>Null when <paramref name="bytes"/> are UTF-8 text, else where the first bad byte is.</summary>
    public static string? Utf8Problem(ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes)) return null;
        int at = 0;
        while (at < bytes.Length)
        {
            int valid = ValidPrefix(bytes[at..]);
            if (valid == 0) break;
            at += valid;
        }
        return at < bytes.Length
            ? string.Create(CultureInfo.InvariantCulture, $"not UTF-8 text (byte 0x{bytes[at]:X2} at offset {at})")
            : "not UTF-8 text";
    }

    static int ValidPrefix(ReadOnlySpan<byte> bytes)
    {
        System.Buffers.OperationStatus status = System.Text.Rune.DecodeFromUtf8(bytes, out _, out int consumed);
        return status == System.Buffers.OperationStatus.Done ? consumed : 0;
    }

    static string Describe(int bytes) => bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0
        ? string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024 * 1024)} MB")
        : string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes");
}
