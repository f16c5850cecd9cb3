using System.Numerics;

namespace Vazhak.Engine.Core;

/// <summary>
/// 2D placement of an object in virtual screen units (1080×1920, y down). <see cref="LocalPosition"/> is where
/// this object's pivot sits in its parent's space, whose origin is the parent's pivot. The object's rectangle
/// spans <see cref="Size"/> around its pivot.
/// </summary>
public sealed class Transform2D
{
    private Vector2 localPosition;
    private Vector2 size = new(100, 100);
    private Vector2 pivot = new(0.5f, 0.5f);
    private float rotation;
    private Vector2 scale = Vector2.One;

    internal Transform2D(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Vector2 LocalPosition { get => localPosition; set { localPosition = value; matrixValid = false; } }
    public Vector2 Size { get => size; set => size = value; }
    /// <summary>0..1 within the rectangle; (0.5, 0.5) is the centre, (0, 0) the top-left corner.</summary>
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation { get => rotation; set { if (value != rotation) { rotation = value; rotationValid = false; matrixValid = false; } } }
    public Vector2 Scale { get => scale; set { scale = value; matrixValid = false; } }
    public float UniformScale { set => Scale = new Vector2(value, value); }

    // The local matrix is read for every object on every draw and hit test; most objects do not move.
    private Matrix3x2 localMatrix;
    private bool matrixValid;
    private Matrix3x2 rotationMatrix = Matrix3x2.Identity;
    private bool rotationValid = true;

    private void EnsureRotation()
    {
        if (rotationValid) return;
        rotationMatrix = Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f));
        rotationValid = true;
    }

    /// <summary>
    /// A point of the parent's space in this object's local space, without building matrices (hit tests run
    /// this for every object every frame). False when the object is scaled to nothing.
    /// </summary>
    internal bool ParentToLocal(Vector2 p, out Vector2 local)
    {
        if (scale.X == 0 || scale.Y == 0) { local = default; return false; }
        float x = p.X - localPosition.X, y = p.Y - localPosition.Y;
        if (rotation != 0)
        {
            EnsureRotation();
            float c = rotationMatrix.M11, s = rotationMatrix.M12;
            float rx = x * c + y * s, ry = -x * s + y * c;
            x = rx; y = ry;
        }
        local = new Vector2(x / scale.X, y / scale.Y);
        return true;
    }

    /// <summary>The rectangle in local space (pivot at the origin).</summary>
    public RectF LocalRect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (matrixValid) return localMatrix;
            var m = Matrix3x2.CreateScale(scale);
            if (rotation != 0)
            {
                EnsureRotation();
                m *= rotationMatrix;
            }
            m.M31 += localPosition.X;
            m.M32 += localPosition.Y;
            localMatrix = m;
            matrixValid = true;
            return m;
        }
    }

    /// <summary>Local space to virtual screen space, through every parent.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = GameObject.Parent; p != null; p = p.Parent)
                m *= p.Transform.LocalMatrix;
            return m;
        }
    }

    /// <summary>The pivot's position in virtual screen space.</summary>
    public Vector2 WorldPosition
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            var parent = GameObject.Parent;
            if (parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(parent.Transform.WorldMatrix, out var inv);
            LocalPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>A screen point in this object's local space; false when the transform cannot be inverted.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenToLocal(screen, out var l) && LocalRect.Contains(l);
}
