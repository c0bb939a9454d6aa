using System.Numerics;

namespace Quintaro.Engine;

/// <summary>
/// Position, scale and rotation of a scene object relative to its parent. Rotation is in degrees about
/// the axis out of the screen (counter-clockwise, y up). UI objects carry a subclass with anchors.
/// </summary>
public class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Changed(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Changed(); } }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float LocalRotation { get => _localRotation; set { _localRotation = value; Changed(); } }

    /// <summary>Parent's transform, or none for a root.</summary>
    public Transform? Parent => SceneObject.Parent?.Transform;

    /// <summary>Raised when this transform's local values change (layout caches listen).</summary>
    protected virtual void Changed() { }

    /// <summary>Local to parent, as an affine matrix.</summary>
    public virtual Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
        * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);

    /// <summary>Local to world.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p is not null; p = p.Parent) m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>World position (x, y from the matrix; z summed along the chain).</summary>
    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            float z = _localPosition.Z;
            for (var p = Parent; p is not null; p = p.Parent) z += p._localPosition.Z;
            return new Vector3(m.M31, m.M32, z);
        }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            float pz = Parent.Position.Z;
            LocalPosition = new Vector3(local, value.Z - pz);
        }
    }

    /// <summary>Product of the scales along the chain.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p is not null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>Copies position, scale and rotation from another transform.</summary>
    public virtual void CopyFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localScale = other._localScale;
        _localRotation = other._localRotation;
        Changed();
    }
}
