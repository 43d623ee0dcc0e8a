using System.Reflection;
using System.Runtime.CompilerServices;
using Tarvex.Engine.Logging;
using Tarvex.Services;

namespace Tarvex.Game.Hosting;

/// <summary>
/// Compiles, on a worker while the splash animates, the code the main menu's start-ups run on their first
/// frame: the components that call the services, and the services' own code. The scene warm-up cannot
/// reach it, as it runs without services; compiled on first call, it made one long frame as the menu started.
/// The methods are only compiled, never called: no service is opened or touched.
/// </summary>
public static class StartUpCodePreparation
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    // The menu's start-ups that reach into the services on their first frame.
    private static readonly Type[] MenuStartUps =
        [typeof(Database), typeof(AdInitializer), typeof(CurrencyDisplay), typeof(DailyReward), typeof(HouseAdOverlay)];

    public static void Run()
    {
        var prepared = 0;
        foreach (var type in MenuStartUps.Concat(typeof(IOnlineServices).Assembly.GetTypes()))
            prepared += PrepareWithNested(type);
        Log.Debug($"Prepared {prepared} methods of the menu's start-ups and the services.");
    }

    private static int PrepareWithNested(Type type)
    {
        // Open generic types have no code of their own to compile until they are given type arguments.
        if (type.ContainsGenericParameters) return 0;
        var prepared = 0;
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
            if (TryPrepare(method)) prepared++;
        // Iterators, async state machines and lambdas are nested types of their own.
        foreach (var nested in type.GetNestedTypes(BindingFlags.NonPublic | BindingFlags.Public))
            prepared += PrepareWithNested(nested);
        return prepared;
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
