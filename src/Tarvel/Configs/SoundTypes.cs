/*
 * Keys the clips of SoundsDictionary; explicit numbers keep values stable when members are
 * reordered.
 */
namespace Tarvel.Configs;

public enum SoundTypes
{
    UIButtonClick = 0,
    PlaceHolder1 = 1,
    PlaceHolder2 = 2,
    PlaceHolder3 = 3,
}
