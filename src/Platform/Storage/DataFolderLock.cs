using System;
using System.IO;
using Mergelanes.Platform.Diagnostics;

namespace Mergelanes.Platform.Storage;

/// <summary>
/// Keeps a second copy of the game out of a data folder while one runs there: two copies would interleave
/// their writes to one save. The lock is the system's own lock on a file in the folder, which ends with the
/// process however it ends, so a killed game never blocks the next start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    // What the runtime reports when another process holds the file's lock: the system's "would block"
    // (EWOULDBLOCK on Linux, then on the BSDs) or, on Windows, a sharing violation.
    private const int WouldBlockLinux = 11;
    private const int WouldBlockBsd = 35;
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the lock on <paramref name="dataFolder"/> through its file <paramref name="fileName"/>, or answers nothing when another process holds it.
    /// A folder where the lock file cannot be made (nothing can be kept there anyway) is run without a lock,
    /// after a warning.
    /// </summary>
    public static DataFolderLock? TryTake(string dataFolder, string fileName)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        var path = Path.Combine(dataFolder, fileName);
        try
        {
            return new DataFolderLock(Open(path, FileAccess.ReadWrite));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A read-only folder still takes a lock through a file opened for reading.
            try
            {
                return new DataFolderLock(Open(path, FileAccess.Read));
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Unlocked(path, e);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unlocked(path, e);
        }
    }

    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is WouldBlockLinux or WouldBlockBsd or SharingViolation;

    /// <summary>Lets the next copy of the game in.</summary>
    public void Dispose() => _file?.Dispose();

    // FileShare.None is what makes the runtime take the system's exclusive lock on the file.
    private static FileStream Open(string path, FileAccess access) =>
        new(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None);

    private static DataFolderLock Unlocked(string path, Exception e)
    {
        Log.Warning($"Data folder lock {path} could not be taken ({e.Message}); a second copy of the game there would not be stopped.");
        return new DataFolderLock(null);
    }
}
