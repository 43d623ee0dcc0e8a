using Tarvex.Engine.Core;

/// <summary>A result panel of the end screen.</summary>
public abstract class UIScoreDisplay : Component
{
    public virtual void DisplayScore(ScoreDisplayParameters scoreParameters) { }
}
