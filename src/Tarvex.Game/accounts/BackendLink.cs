using Tarvex.Engine.Logging;

/// <summary>
/// Runs a fire-and-forget backend routine of the account screens. A failure ends the routine and is
/// logged as its error; whatever the authentication service did stays in force.
/// </summary>
public static class BackendLink
{
    public static async Task Run(string routine, Func<Task> work)
    {
        try
        {
            await work();
        }
        catch (Exception e)
        {
            Log.Error(routine + " encountered an error: " + e);
        }
    }
}
