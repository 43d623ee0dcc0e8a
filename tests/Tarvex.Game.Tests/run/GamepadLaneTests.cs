/*
 * Plays the four lanes of a real run from the host's scripted pad and records which lane each
 * button taps. The left-handed setting is made before the scene loads, and the recorder is wrapped
 * around the tap handler the scene has already installed.
 */
using Tarvex.Engine.Input;
using Tarvex.Game.Hosting;
using Tarvex.Game.Presentation;
using Tarvex.Game.Scenes.Gameplay;
using Tarvex.Game.Tests.Scenes;

namespace Tarvex.Game.Tests.Run;

/// <summary>The headless host's scripted gamepad playing the lanes of a run, as the window's pad does.</summary>
public sealed class GamepadLaneTests : IDisposable
{
    private readonly HostedGame game = new();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(false, new[] { 0, 1, 2, 3 })]
    [InlineData(true, new[] { 3, 2, 1, 0 })]
    public void The_triggers_and_shoulders_play_the_four_lanes_mirrored_for_a_lefty(bool lefty, int[] lanes)
    {
        PlayerSettings.Of(game.Engine).Lefty = lefty;
        // With autoplay on, its own taps could mix with the pad's.
        game.AttachAutoplayRun().Autoplay = false;
        game.Engine.Scenes.Load(GameplaySceneBuilder.SceneName);
        game.Seconds(0.5);
        var input = game.Engine.Find<LaneTapInput>()!;
        var tapped = new List<int>();
        // The existing handler is kept and called after recording, so the taps still reach the
        // game.
        var route = input.Tapped;
        input.Tapped = (lane, at) =>
        {
            tapped.Add(lane);
            route?.Invoke(lane, at);
        };
        var pad = ((HeadlessDevices)game.Host.Devices).Gamepad;

        // The buttons run from left to right as the lanes do: the left trigger plays lane 0, or
        // lane 3 for a lefty.
        foreach (var button in new[] { PadButton.LeftTrigger, PadButton.LeftShoulder, PadButton.RightShoulder, PadButton.RightTrigger })
        {
            pad.Hold(button);
            game.Host.RunFrame();
            pad.Let(button);
            game.Host.RunFrame();
        }

        Assert.Equal(lanes, tapped);
    }
}
