/// <summary>A note was missed.</summary>
public delegate void MissEvent();
