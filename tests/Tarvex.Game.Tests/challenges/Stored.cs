using Tarvex.Game.Tests.Data;

namespace Tarvex.Game.Tests.Challenges;

/// <summary>Waits for the stored records, which the services write on worker threads.</summary>
public static class Stored
{
    public static async Task Eventually(Func<Task<bool>> condition)
    {
        var deadline = DateTime.UtcNow + DataStage.Timeout;
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the stored records never reached the expected state");
            await Task.Delay(20);
        }
    }
}
