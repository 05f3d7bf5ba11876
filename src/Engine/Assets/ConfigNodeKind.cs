/*
 * Tells which JSON value a ConfigNode holds, and so which of its text, members or items is filled.
 */
namespace Engine.Assets;

internal enum ConfigNodeKind
{
    Object,
    Array,
    String,
    Number,
    True,
    False,
    Null,
}
