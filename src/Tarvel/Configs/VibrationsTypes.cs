/*
 * Keys VibrationsDictionary by occasion: a button click, a won round or a lost one.
 */
namespace Tarvel.Configs;

public enum VibrationsTypes
{
    UIButtonClick = 0,
    RoundWin = 1,
    RoundLose = 2,
}
