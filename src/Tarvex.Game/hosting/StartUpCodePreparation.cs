using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Tarvex.Engine;
using Tarvex.Engine.Logging;
using Tarvex.Services;

namespace Tarvex.Game.Hosting;

/// <summary>
/// Compiles, on a worker while the splash animates, the code of the engine, the devices, the game and the
/// services, and has the runtime read its message resources.
/// The scene warm-up runs without services, so the menu's start-ups that call them (the data store, the
/// ads, the currency, the daily reward) and the services' own code were compiled on their first call,
/// all in the menu's first frame. The methods are only compiled, never called: no service is touched.
/// </summary>
public static class StartUpCodePreparation
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <param name="deviceCode">the devices' assemblies, such as the window's renderer.</param>
    public static void Run(IReadOnlyList<Assembly> deviceCode)
    {
        var clock = Stopwatch.StartNew();
        ReadRuntimeMessages();
        var prepared = 0;
        // The assemblies' types include the nested ones: iterators, async state machines and lambdas. The
        // splash's first frame comes while this runs, so what it draws with (engine and devices) goes first.
        Assembly[] assemblies = [typeof(GameEngine).Assembly, .. deviceCode, typeof(StartUpCodePreparation).Assembly, typeof(IOnlineServices).Assembly];
        foreach (var type in assemblies.SelectMany(assembly => assembly.GetTypes()))
            prepared += Prepare(type);
        Log.Debug($"Compiled {prepared} methods ahead of the main menu in {clock.ElapsedMilliseconds} ms.");
    }

    // The runtime reads its message resources on the first exception message of the process: 2 to 4 ms,
    // which fell on the main thread under the splash when the menu first looked at a failed request (the
    // tournament lookup's "no tournament is published" is one on every start).
    private static void ReadRuntimeMessages() => _ = new AggregateException().Message;

    private static int Prepare(Type type)
    {
        // Open generic types have no code of their own to compile until they are given type arguments.
        if (type.ContainsGenericParameters) return 0;
        return type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)).Count(TryPrepare);
    }

    private static bool TryPrepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception error) when (error is ArgumentException or TypeLoadException or BadImageFormatException or MissingMethodException)
        {
            // Only time is lost: the method compiles on its first call, as it would have.
            return false;
        }
    }
}
