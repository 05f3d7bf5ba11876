/*
 * Tells which payload a PreferenceValue carries and which file section holds it.
 */
namespace Engine.Storage;

internal enum PreferenceKind
{
    Int,
    Float,
    Text,
}
