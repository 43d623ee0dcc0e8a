/*
 * Plays a looping silent clip through the mixer into the null output and prints how far the
 * mixer's DspTime strays from a Stopwatch. Run sets up a temporary data folder, starts the voice,
 * then the output, and samples both clocks until the wall clock reaches the requested seconds. It
 * returns 0 once the measurement is complete, so the printed ratio and largest gap are the result
 * to read.
 */
using System.Diagnostics;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Storage;
using Tarvex.Engine.Time;

namespace Tarvex.Benchmarks.Audio;

/// <summary>
/// Runs the null output on the wall clock and compares the audio it consumed with the time that
/// passed: the song clock must neither run ahead nor fall behind.
/// </summary>
public static class AudioClockHarness
{
    public const string Name = "audio-clock";

    public static int Run(double seconds = 10)
    {
        var dataDir = Directory.CreateTempSubdirectory("tarvex-bench-").FullName;
        Environment.SetEnvironmentVariable(DataPaths.OverrideVariable, dataDir);
        try
        {
            var mixer = new AudioMixer();
            var voice = mixer.CreateVoice();
            // One second of interleaved silence (sample rate times channels floats) is enough for
            // any duration, because the voice loops it.
            voice.Clip = AudioClip.FromSamples("silence", new float[MixFormat.SampleRate * MixFormat.Channels]);
            voice.Loop = true;
            voice.Play(0);

            using var output = new NullAudioOutput();
            // The stopwatch starts before the output does, so the output's own start-up time
            // counts in the gap.
            var wall = Stopwatch.StartNew();
            output.Start(mixer, new SystemClock());
            Console.WriteLine($"Audio output: {output.Description}; measuring for {seconds:0} s");

            var worstLag = 0.0;
            while (wall.Elapsed.TotalSeconds < seconds)
            {
                Thread.Sleep(50);
                // The absolute value makes running ahead and falling behind count alike.
                worstLag = Math.Max(worstLag, Math.Abs(wall.Elapsed.TotalSeconds - mixer.DspTime));
            }
            var elapsed = wall.Elapsed.TotalSeconds;
            var audio = mixer.DspTime;
            Console.WriteLine($"wall clock       {elapsed,10:0.0000} s");
            Console.WriteLine($"audio consumed   {audio,10:0.0000} s");
            Console.WriteLine($"ratio            {audio / elapsed,10:0.0000}");
            Console.WriteLine($"largest gap      {worstLag * 1000,10:0.00} ms");
            return 0;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
