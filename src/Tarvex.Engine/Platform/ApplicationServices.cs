using Tarvex.Engine.Logging;

namespace Tarvex.Engine.Platform;

public enum InternetReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>What the host platform offers the game: focus, quitting, links, reachability, randomness.</summary>
public sealed class ApplicationServices
{
    private readonly GameEngine engine;

    internal ApplicationServices(GameEngine engine) => this.engine = engine;

    public bool HasFocus { get; private set; } = true;
    public bool IsQuitting { get; private set; }
    public int? ExitCode { get; private set; }

    /// <summary>The embedded services run in-process, so they are reachable unless a host says otherwise.</summary>
    public InternetReachability InternetReachability { get; set; } = InternetReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Opens a link in the player's browser. The host sets it; headless runs only log the request.</summary>
    public Action<Uri> UrlOpener { get; set; } = uri => Log.Info($"Open URL requested: {uri}");

    public GameRandom Random { get; } = new();

    public event Action<bool>? FocusChanged;
    public event Action? Quitting;

    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        engine.Lifecycle.Broadcast(hasFocus ? static c => c.OnApplicationFocus(true) : static c => c.OnApplicationFocus(false));
        engine.Lifecycle.Broadcast(hasFocus ? static c => c.OnApplicationPause(false) : static c => c.OnApplicationPause(true));
        FocusChanged?.Invoke(hasFocus);
    }

    /// <summary>Asks the application to end after the current frame; components hear it first.</summary>
    public void Quit(int exitCode = 0)
    {
        if (IsQuitting) return;
        IsQuitting = true;
        ExitCode = exitCode;
        engine.Lifecycle.Broadcast(static c => c.OnApplicationQuit());
        Quitting?.Invoke();
        engine.Preferences.Save();
    }

    /// <summary>Opens web and mail links only; anything else is refused, so no text can start a program.</summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"Refused to open '{url}': only web and mail links can be opened.");
            return false;
        }
        UrlOpener(uri);
        return true;
    }
}

/// <summary>The game's random numbers; seedable so tests and replays repeat.</summary>
public sealed class GameRandom
{
    private Random random = new();

    public void Seed(int seed) => random = new Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)random.NextDouble();

    /// <summary>An integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;
}
