/*
 * Names the transform property a curve drives; None marks an unrecognised name.
 */
namespace Tesselune.Engine;

internal enum CurveProperty
{
    None,
    LocalPosition,
    LocalEulerAngles,
    LocalScale,
}
