/// <summary>The score and the displayed combo after a judged note.</summary>
public delegate void ScoreEvent(int score, int combo);
