using System.Numerics;

namespace Tesselune.Engine.Tests.Animation;

/// <summary>A stepped world with shortcuts for figures that carry an animator.</summary>
internal sealed class AnimationFixture(float delta = SteppedWorld.Delta) : SteppedWorld(delta)
{
    /// <summary>An object with an animator holding one state per clip, named after the clip.</summary>
    public Animator Figure(params AnimationClip[] clips)
    {
        var obj = World.CreateObject("figure");
        var animator = obj.AddComponent<Animator>();
        foreach (var clip in clips) animator.States.Add(new AnimatorStateData { Name = clip.Name, Clip = clip });
        return animator;
    }

    /// <summary>A body with an arm under it: "Body/ArmL".</summary>
    public static SceneObject AddBody(SceneObject figure)
    {
        var body = figure.World.CreateObject("Body", figure);
        var arm = figure.World.CreateObject("ArmL", body);
        arm.LocalPosition = new Vector3(-0.5f, 0f, 0f);
        return arm;
    }
}
