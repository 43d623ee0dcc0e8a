using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Makes the practice section's audio once the song has loaded: the section, slowed or sped up with its
/// pitch kept, stretched on a worker thread and handed to the song record on the main thread. The run
/// starts when it is ready (see <see cref="IsReady"/>).
/// </summary>
public sealed class PracticeAudio : Component
{
    public PracticeSection? Section { get; set; }
    public SongInformation? Song { get; set; }

    private const double LeadOutSeconds = PracticeSection.PassTail + 1.0;

    private Task<AudioClip>? stretching;

    /// <summary>True once the section's audio plays in place of the song (or when there is no section to prepare).</summary>
    public bool IsReady { get; private set; }

    /// <summary>Why the section's audio could not be made, or none.</summary>
    public string? Failure { get; private set; }

    protected override void OnUpdate()
    {
        if (IsReady || Failure is not null || Section is not { } section || Song is not { } song) return;
        if (stretching is null)
        {
            if (song.songAsset is not { IsDataLoaded: true } clip) return;
            // The last note's window closes after the section's end, so its music plays on past the pass.
            stretching = Task.Run(() => AudioTimeStretch.Stretch(clip, section.Rate, section.StartSeconds, section.EndSeconds + LeadOutSeconds));
            return;
        }
        if (!stretching.IsCompleted) return;
        if (stretching.IsCompletedSuccessfully)
        {
            song.UsePracticeSound(AudioSystem.Of(Engine).LowLatency.Load(stretching.Result, section.StartSeconds, section.Rate));
            Log.Info($"Practice audio ready: {section.StartSeconds:0.0}-{section.EndSeconds:0.0} s at {section.Rate:0.##}x");
            IsReady = true;
        }
        else
        {
            Failure = stretching.Exception?.GetBaseException().Message ?? "the stretch was cancelled";
            Log.Error("The practice audio could not be made: " + Failure);
        }
    }

    protected override void OnDestroy() => Song?.UsePracticeSound(null);
}
