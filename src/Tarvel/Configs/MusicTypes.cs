/*
 * Keys the clips of MusicDictionary; its one value is also the enum's default.
 */
namespace Tarvel.Configs;

public enum MusicTypes
{
    DefaultMusic = 0,
}
