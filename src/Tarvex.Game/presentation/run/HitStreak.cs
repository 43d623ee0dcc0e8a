namespace Tarvex.Game.Presentation;

/// <summary>
/// The hits, misses and streaks of a run as a scoreboard tells them: every hit adds points, so a rise
/// of the score is a hit, and a miss ends the streak. Counts only while <see cref="Counting"/>.
/// </summary>
public sealed class HitStreak
{
    private int lastScore;

    public bool Counting { get; set; } = true;
    public int Hits { get; private set; }
    public int Misses { get; private set; }
    public int Current { get; private set; }
    public int Longest { get; private set; }

    public void Watch(Scoreboard scoreboard)
    {
        scoreboard.OnScoreUpdate += OnScoreUpdate;
        scoreboard.OnMissUpdate += OnMiss;
    }

    public void Unwatch(Scoreboard scoreboard)
    {
        scoreboard.OnScoreUpdate -= OnScoreUpdate;
        scoreboard.OnMissUpdate -= OnMiss;
    }

    public void Reset() => Hits = Misses = Current = Longest = lastScore = 0;

    private void OnMiss()
    {
        if (!Counting) return;
        Misses++;
        Current = 0;
    }

    private void OnScoreUpdate(int score, int combo)
    {
        if (Counting && score > lastScore)
        {
            Hits++;
            Longest = Math.Max(Longest, ++Current);
        }
        lastScore = score;
    }
}
