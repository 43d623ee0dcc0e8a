namespace Tarvex.Game.Presentation;

/// <summary>What a set of calibration taps says: the median error and spread, in seconds, whether it can be used, and a message for the player.</summary>
public readonly record struct TapCalibrationOutcome(bool Accepted, double MedianSeconds, double SpreadSeconds, string Message);
