using System.Numerics;

namespace StoryTap.Platform.Core;

/// <summary>Position, rotation (degrees about the view axis) and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    public GameObject GameObject { get; }

    public Vector3 LocalPosition { get; set; }

    /// <summary>Rotation in degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent => GameObject.Parent?.Transform;

    /// <summary>The matrix from this object's space to world space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(LocalScale)
                * Matrix4x4.CreateRotationZ(LocalRotation * (MathF.PI / 180f))
                * Matrix4x4.CreateTranslation(LocalPosition);
            return Parent is { } parent ? local * parent.LocalToWorld : local;
        }
    }

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get => Parent is { } parent ? Vector3.Transform(LocalPosition, parent.LocalToWorld) : LocalPosition;
        set
        {
            if (Parent is { } parent && Matrix4x4.Invert(parent.LocalToWorld, out var inverse))
            {
                LocalPosition = Vector3.Transform(value, inverse);
            }
            else
            {
                LocalPosition = value;
            }
        }
    }

    /// <summary>World-space rotation in degrees.</summary>
    public float Rotation
    {
        get => LocalRotation + (Parent?.Rotation ?? 0f);
        set => LocalRotation = value - (Parent?.Rotation ?? 0f);
    }

    /// <summary>Product of the scales up the hierarchy (ignores shear).</summary>
    public Vector3 LossyScale => Parent is { } parent ? LocalScale * parent.LossyScale : LocalScale;
}
