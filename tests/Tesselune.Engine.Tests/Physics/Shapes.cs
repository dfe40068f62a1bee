/*
 * Creates named, placed and sized collider objects for the tests, and records what their trigger
 * hooks report. Spies given the same list write into it in the order the hooks run, and Lines
 * turns that list into strings to compare.
 */
using System.Numerics;

namespace Tesselune.Engine.Tests.Physics;

/// <summary>Builds collider objects in one line for the physics tests.</summary>
internal static class Shapes
{
    public static BoxCollider Box(World world, string name, Vector3 position, Vector3 size, bool trigger = false, float yaw = 0f,
        float pitch = 0f)
    {
        var obj = world.CreateObject(name);
        obj.Position = position;
        // Angles are in degrees, pitch about X and yaw about Y.
        obj.EulerAngles = new Vector3(pitch, yaw, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(World world, string name, Vector3 position, float radius, bool trigger = false)
    {
        var obj = world.CreateObject(name);
        obj.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    public static CapsuleCollider Capsule(World world, string name, Vector3 position, float radius, float height,
        CapsuleAxis axis = CapsuleAxis.Y, bool trigger = false)
    {
        var obj = world.CreateObject(name);
        obj.Position = position;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        // The height includes the round ends.
        capsule.Height = height;
        capsule.Axis = axis;
        capsule.IsTrigger = trigger;
        return capsule;
    }

    /// <summary>A body of radius 0.5 and height 2 standing with its feet at <paramref name="position"/>.</summary>
    public static CharacterBody Body(World world, string name, Vector3 position)
    {
        var obj = world.CreateObject(name);
        obj.Tag = "Character";
        obj.Position = position;
        // No size is set here, so the radius and height come from the component's defaults, on
        // which the tests' distances rely.
        return obj.AddComponent<CharacterBody>();
    }

    /// <summary>
    /// Attach the spy before the first step, or earlier events are missed.
    /// </summary>
    public static TriggerSpy Spy(Collider collider, List<TriggerEvent> log)
    {
        var spy = collider.Object.AddComponent<TriggerSpy>();
        spy.Log = log;
        return spy;
    }

    public static string[] Lines(List<TriggerEvent> log)
    {
        var lines = new string[log.Count];
        // Names are read now, not when the hook ran, so a destroyed collider must still give its
        // object's name.
        for (int i = 0; i < log.Count; i++) lines[i] = log[i].ToString();
        return lines;
    }
}
