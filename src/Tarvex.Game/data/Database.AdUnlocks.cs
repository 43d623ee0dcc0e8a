using Tarvex.Services.Database;

public partial class Database
{
    private IDatabaseReference UnlocksOf(string uid) => UsersPath.ChildKey(uid).Child("UnlockedFeatured");

    /// <summary>Records a featured song unlocked by a rewarded advert, so it stays unlocked on every device.</summary>
    public Task WriteFeaturedSongUnlock(string songID) => ServiceRequests.Run(nameof(WriteFeaturedSongUnlock), async () =>
    {
        if (authUser is not { } user) return;
        await UnlocksOf(user.UserId).ChildKey(songID).SetValueAsync(true).ConfigureAwait(false);
    });

    /// <summary>The base names of all recorded unlocks in key order; at once and empty when nobody is signed in; no answer when the read fails.</summary>
    public Task GetAdUnlocks(Action<List<string>> callback) => ServiceRequests.Run(nameof(GetAdUnlocks), async () =>
    {
        if (authUser is not { } user)
        {
            callback([]);
            return;
        }
        var unlocks = await UnlocksOf(user.UserId).GetValueAsync().ConfigureAwait(false);
        callback(unlocks.Children.Select(child => child.Key!).ToList());
    });

    public Task DeletedFeaturedSongUnlock() => ServiceRequests.Run(nameof(DeletedFeaturedSongUnlock), async () =>
    {
        if (authUser is not { } user) return;
        await UnlocksOf(user.UserId).RemoveValueAsync().ConfigureAwait(false);
    });
}
