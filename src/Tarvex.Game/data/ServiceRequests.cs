using Tarvex.Engine.Logging;

/// <summary>How the data store reports a request to the services that did not succeed; nothing is thrown to callers.</summary>
internal static class ServiceRequests
{
    /// <summary>Runs an operation's continuation; a fault ends it at that point and is logged under the operation's name.</summary>
    public static async Task Run(string operation, Func<Task> work)
    {
        try
        {
            await work().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Report(operation, e);
        }
    }

    /// <summary>A request issued without waiting for it: its fault is logged, and the returned task never faults.</summary>
    public static Task Watch(string operation, Task request) => Run(operation, () => request);

    public static void Report(string operation, Exception e)
    {
        var error = e.GetBaseException();
        Log.Error(error is OperationCanceledException ? operation + " was canceled" : operation + " encountered an error: " + error);
    }
}
