namespace Vornic.Platform.Storage;

/// <summary>
/// One running game per data folder: two games writing one log, one analytics file and one preferences file
/// would interleave their lines and overwrite each other's saves. The lock is the operating system's lock on
/// <c>vornic.lock</c> in the folder, so it goes with the process however that ends, and never goes stale.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "vornic.lock";

    readonly FileStream _file;

    DataFolderLock(FileStream file, string path)
    {
        _file = file;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// The folder's lock, or null with the reason when another game holds it (<paramref name="inUse"/> true)
    /// or the lock file cannot be made at all (false: a folder the game cannot write, which its saves will report).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool inUse, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string path = Path.Combine(folder, FileName);
        inUse = false;
        try
        {
            // Without sharing, .NET takes an exclusive advisory lock on the file: a second opener is refused.
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                file.SetLength(0);
                using (var writer = new StreamWriter(file, leaveOpen: true))
                {
                    writer.Write(Environment.ProcessId);
                    writer.Write('\n');
                }
                file.Flush();
            }
            catch (IOException)
            {
                // The lock is what matters; the process number in it is for people.
            }
            problem = null;
            return new DataFolderLock(file, path);
        }
        catch (IOException e) when (File.Exists(path))
        {
            inUse = true;
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
