namespace Tarvel.Configs;

/// <summary>The keys under which pictures look up their colour or sprite for a scheme.</summary>
public enum ColorSchemes
{
    None = 0,
    ColorScheme1 = 1,
    ColorScheme2 = 2,
    ColorScheme3 = 3,
    ColorScheme4 = 4,
    ColorScheme5 = 5,
    ColorScheme6 = 6,
    ColorScheme7 = 7,
}
