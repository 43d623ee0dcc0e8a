namespace Tarvex.Content.Music;

/// <summary>A note of a step pattern: first step, length in steps and its letter.</summary>
public readonly record struct StepHit(int Step, int Length, char Symbol)
{
    public float Velocity => Symbol switch
    {
        'X' => 1f,
        'o' => 0.42f,
        _ => 0.8f,
    };

    public bool IsGhost => Symbol == 'o';
}
