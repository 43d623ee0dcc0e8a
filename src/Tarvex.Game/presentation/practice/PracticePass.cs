namespace Tarvex.Game.Presentation;

/// <summary>One time through a practice section: how many of its notes were hit.</summary>
public readonly record struct PracticePass(int Number, int Hits, int Notes);
