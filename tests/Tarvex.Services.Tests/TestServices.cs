/*
 * Opens the embedded services with the system clock and no house ad cards unless a test supplies
 * its own, and puts a time limit on awaited calls so that a hang becomes a failed assertion.
 */
namespace Tarvex.Services.Tests;

/// <summary>Opens the services with test settings: a low, explicit hash iteration count keeps the suite fast.</summary>
public static class TestServices
{
    public const int FastHashIterations = 1_000;

    public static ServiceSettings Settings() => new() { PasswordHashIterations = FastHashIterations };

    public static EmbeddedServices Open(string folder, TimeProvider? clock = null, IReadOnlyList<Ads.HouseAdCard>? cards = null) =>
        EmbeddedServices.Open(folder, new EmbeddedServicesOptions
        {
            Settings = Settings(),
            Clock = clock ?? TimeProvider.System,
            HouseAdCards = cards ?? [],
        });

    public static async Task<T> Within<T>(this Task<T> task, int seconds = 10)
    {
        await ((Task)task).Within(seconds);
        // The task has already finished here; awaiting it again only fetches the result.
        return await task;
    }

    public static async Task Within(this Task task, int seconds = 10)
    {
        var finished = await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(seconds)));
        Assert.True(finished == task, "The service call did not complete in time.");
        // WhenAny does not throw when the task it returns has failed, so this await brings out the
        // task's own exception.
        await task;
    }
}
