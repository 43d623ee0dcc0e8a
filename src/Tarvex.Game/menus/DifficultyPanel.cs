using Tarvex.Engine.Core;

/// <summary>Marks the instrument and difficulty panel of the song menu.</summary>
public class DifficultyPanel : Component
{
}
