/*
 * Tells the renderer whether a UIDrawItem is an image or text.
 */
namespace Tesselune.Engine;

public enum UIDrawKind
{
    Image,
    Text,
}
