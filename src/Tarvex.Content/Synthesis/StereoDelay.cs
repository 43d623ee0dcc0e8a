namespace Tarvex.Content.Synthesis;

/// <summary>A ping-pong echo with darkening repeats, timed to the song's beat.</summary>
public sealed class StereoDelay(int delaySamples, float feedback = 0.38f)
{
    // A tempo too fast for a one-sample echo still gets one rather than an empty ring buffer.
    private readonly int delaySamples = Math.Max(1, delaySamples);

    public void Process(ReadOnlySpan<float> send, Span<float> left, Span<float> right, float wet)
    {
        var bufferLeft = new float[delaySamples];
        var bufferRight = new float[delaySamples];
        var tone = new StateVariableFilter();
        tone.Set(3500f, 0f);
        var index = 0;
        for (var n = 0; n < send.Length; n++)
        {
            var echoLeft = bufferLeft[index];
            var echoRight = bufferRight[index];
            tone.Process(echoRight * feedback);
            bufferLeft[index] = send[n] + tone.Low;
            bufferRight[index] = echoLeft;
            if (++index == delaySamples) index = 0;
            left[n] += echoLeft * wet;
            right[n] += echoRight * wet;
        }
    }
}
