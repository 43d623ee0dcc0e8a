/*
 * Checks that the audio notice depends on whether the audio system was installed with an output.
 * Show installs the output first, then adds the notice while the stage is built and steps one
 * frame, so both tests start from the state after that frame.
 */
using Tarvex.Engine.Audio;
using Tarvex.Engine.Time;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Startup;

public sealed class AudioOutputNoticeTests : IDisposable
{
    private readonly GameStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Does nothing when called: for these tests it is enough that an output is there at all.
    /// </summary>
    private sealed class DeviceOutput : IAudioOutput
    {
        public string Description => "test device";
        public void Start(AudioMixer mixer, IClock engineClock) { }
        public void OnFrame() { }
        public void Dispose() { }
    }

    private AudioOutputNotice Show(IAudioOutput? output)
    {
        AudioSystem.Install(stage.Engine, output);
        AudioOutputNotice? notice = null;
        stage.Build(_ => notice = AudioOutputNotice.Add(stage.Engine, UIBuilder.Canvas(stage.Engine).Transform, 60f));
        stage.Frame();
        return notice!;
    }

    [Fact]
    public void Without_a_sound_device_the_screen_says_so_for_a_while_then_the_notice_goes()
    {
        var notice = Show(null);

        Assert.True(notice.SceneObject.ActiveInHierarchy);
        // The notice may go at any point within these 600 frames; only its absence at the end is
        // checked.
        for (var i = 0; i < 60 * 10; i++) stage.Frame();
        Assert.False(notice.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void With_a_sound_device_there_is_no_notice()
    {
        var notice = Show(new DeviceOutput());

        Assert.False(notice.SceneObject.ActiveInHierarchy);
    }
}
