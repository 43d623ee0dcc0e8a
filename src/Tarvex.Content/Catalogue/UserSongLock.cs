namespace Tarvex.Content.Catalogue;

/// <summary>
/// Serialises changes to the user song folder's list across threads and processes: an exclusive open of
/// "usersongs.lock" (an advisory lock on Unix, a sharing lock on Windows). The file itself stays, so two
/// processes never lock different files of the same name.
/// </summary>
public sealed class UserSongLock : IDisposable
{
    public const string FileName = "usersongs.lock";

    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(25);
    private readonly FileStream stream;

    private UserSongLock(FileStream stream) => this.stream = stream;

    public static UserSongLock Acquire(string userSongFolder, TimeSpan timeout)
    {
        Directory.CreateDirectory(userSongFolder);
        var path = Path.Combine(userSongFolder, FileName);
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            try
            {
                return new UserSongLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(RetryDelay);
            }
            catch (IOException ex)
            {
                throw new IOException($"The imported songs in {userSongFolder} are busy (another import holds {FileName} for over {timeout.TotalSeconds:0} s).", ex);
            }
        }
    }

    public void Dispose() => stream.Dispose();
}
