/*
 * Tests LocatorKit, which maps a requested type to a single object, made from a registered
 * implementation or handed in ready. Its registrations are static and would carry over from one
 * test to the next, so the class resets them before and after each test. The engine fixture
 * provides the scene in which component implementations get their object.
 */
using Tarvex.Engine.Core;

namespace Tarvex.Game.Tests.Util;

public interface IScoreKeeper
{
    int Score { get; }
}

public sealed class ScoreKeeper : IScoreKeeper
{
    /// <summary>
    /// The two implementations return different scores, so a test can tell which one answered.
    /// </summary>
    public int Score => 42;
}

public sealed class ScoreKeeperComponent : Component, IScoreKeeper
{
    public int Score => 7;
}

public sealed class LocatorKitTests : IDisposable
{
    private readonly UtilEngine fx = new();

    public LocatorKitTests() => LocatorKit.reset();

    public void Dispose()
    {
        LocatorKit.reset();
        fx.Dispose();
    }

    [Fact]
    public void An_interface_resolves_to_one_object_of_its_implementation()
    {
        LocatorKit.registerSingleton<IScoreKeeper, ScoreKeeper>();
        var first = LocatorKit.resolve<IScoreKeeper>();
        Assert.IsType<ScoreKeeper>(first);
        Assert.Same(first, LocatorKit.resolve<IScoreKeeper>());
    }

    [Fact]
    public void A_component_implementation_gets_an_object_named_after_the_requested_type()
    {
        LocatorKit.registerSingleton<IScoreKeeper, ScoreKeeperComponent>();
        var keeper = Assert.IsType<ScoreKeeperComponent>(LocatorKit.resolve<IScoreKeeper>());
        Assert.Equal("IScoreKeeper", keeper.SceneObject.Name);
        Assert.Equal(7, keeper.Score);
    }

    [Fact]
    public void A_registered_instance_is_returned_as_it_is()
    {
        var mine = new ScoreKeeper();
        // The type argument is inferred as ScoreKeeper, so the instance is found under its class
        // and not under the interface.
        LocatorKit.registerSingleton(mine);
        Assert.Same(mine, LocatorKit.resolve<ScoreKeeper>());
    }

    [Fact]
    public void Unregistered_and_reset_types_resolve_to_none()
    {
        // A type without a registration gives null and does not throw.
        Assert.Null(LocatorKit.resolve<IScoreKeeper>());
        LocatorKit.registerSingleton<ScoreKeeper>();
        Assert.NotNull(LocatorKit.resolve<ScoreKeeper>());
        LocatorKit.reset();
        Assert.Null(LocatorKit.resolve<ScoreKeeper>());
    }

    [Fact]
    public void A_later_registration_replaces_the_earlier_one()
    {
        LocatorKit.registerSingleton<IScoreKeeper, ScoreKeeper>();
        // Resolving first makes the earlier object exist, so the test shows that a new
        // registration also displaces an object already handed out.
        _ = LocatorKit.resolve<IScoreKeeper>();
        LocatorKit.registerSingleton<IScoreKeeper, ScoreKeeperComponent>();
        Assert.IsType<ScoreKeeperComponent>(LocatorKit.resolve<IScoreKeeper>());
    }

    [Fact]
    public void An_implementation_that_is_not_the_requested_type_is_an_invalid_cast()
    {
        // Registration accepts the mismatched pair without complaint; the cast fails only when the
        // type is resolved.
        LocatorKit.registerSingleton<IScoreKeeper, System.Text.StringBuilder>();
        Assert.Throws<InvalidCastException>(() => LocatorKit.resolve<IScoreKeeper>());
    }
}
