/*
 * Tells CalibrationTapTest which offset the taps set, if any.
 */
namespace Tarvex.Game.Presentation;

public enum TapCalibrationStep
{
    None,
    Audio,
    /// <summary>
    /// Runs after Audio, whose median is subtracted from this one's.
    /// </summary>
    Visual,
}
