/*
 * Plain data nested in ClipData.Events, whose Target is filled from a JSON reference.
 */
namespace Tesselune.Engine.Tests.Assets;

public sealed class ClipEventData
{
    public float Time;
    public string Function = "";
    public SceneObject? Target;
}
