/*
 * Asks the engine to quit, then logs that the app exits.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

/// <summary>The quit button.</summary>
public class ExitApp : Component
{
    public void Exit_App()
    {
        Engine.Application.Quit();
        Log.Info("Exiting Tarvex");
    }
}
