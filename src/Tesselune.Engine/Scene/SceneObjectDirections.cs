using System.Numerics;

namespace Tesselune.Engine;

/// <summary>What follows from an object's placement: its angles, its axes in the world, and turning it towards a point.</summary>
public static class SceneObjectDirections
{
    extension(SceneObject obj)
    {
        public Vector3 LocalEulerAngles
        {
            get => EulerMath.ToEuler(obj.LocalRotation);
            set => obj.LocalRotation = EulerMath.FromEuler(value);
        }

        public Vector3 EulerAngles
        {
            get => EulerMath.ToEuler(obj.Rotation);
            set => obj.Rotation = EulerMath.FromEuler(value);
        }

        /// <summary>The world scale, ignoring shear.</summary>
        public Vector3 LossyScale
        {
            get
            {
                var s = obj.LocalScale;
                for (var p = obj.Parent; p != null; p = p.Parent) s *= p.LocalScale;
                return s;
            }
        }

        public Vector3 Forward
        {
            get => Vector3.Transform(Vector3.UnitZ, obj.Rotation);
            set
            {
                if (value.LengthSquared() < 1e-12f) return;
                obj.Rotation = EulerMath.LookRotation(Vector3.Normalize(value), Vector3.UnitY);
            }
        }

        public Vector3 Right => Vector3.Transform(Vector3.UnitX, obj.Rotation);

        public Vector3 Up => Vector3.Transform(Vector3.UnitY, obj.Rotation);
    }

    public static Vector3 TransformPoint(this SceneObject obj, Vector3 local) => Vector3.Transform(local, obj.LocalToWorld);

    /// <summary>Turns the object so that its forward axis points at <paramref name="target"/>.</summary>
    public static void LookAt(this SceneObject obj, Vector3 target)
    {
        var dir = target - obj.Position;
        if (dir.LengthSquared() < 1e-12f) return;
        obj.Rotation = EulerMath.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }
}
