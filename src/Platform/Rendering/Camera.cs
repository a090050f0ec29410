using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// A view into the scene from its object's position, looking along the object's forward (−Z). The
/// enabled camera with the highest <see cref="Depth"/> is the one drawn (see <see cref="RenderSettings.RenderingCamera"/>);
/// every camera can answer where a point falls in its view and whether a box is inside it.
/// </summary>
public sealed class Camera : Component
{
    private float _aspect;

    internal int RenderIndex = -1;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 150f;

    /// <summary>Among enabled cameras the highest depth is drawn; on a tie, the one created later.</summary>
    public float Depth { get; set; }

    /// <summary>What the picture is cleared to before drawing.</summary>
    public Color Background { get; set; } = Color.Black;

    /// <summary>Width over height; follows the window unless set (set 0 to follow it again).</summary>
    public float Aspect
    {
        get
        {
            if (_aspect > 0f) return _aspect;
            Vector2 s = World.Hud.ScreenSize;
            return s.X > 0f && s.Y > 0f ? s.X / s.Y : 16f / 9f;
        }
        set => _aspect = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>World to view space: the camera at the origin looking along −Z, +Y up (scale ignored).</summary>
    public Matrix4x4 View
    {
        get
        {
            Transform t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>View to clip space (System.Numerics' right-handed perspective, depth 0 at near to 1 at far).</summary>
    public Matrix4x4 Projection
    {
        get
        {
            float fov = Math.Clamp(FieldOfView, 0.01f, 179f) * Angles.DegToRad;
            float near = MathF.Max(NearClip, 1e-4f);
            float far = MathF.Max(FarClip, near + 1e-3f);
            return Matrix4x4.CreatePerspectiveFieldOfView(fov, Aspect, near, far);
        }
    }

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>
    /// Where a world position falls in the view: x and y from 0 to 1 across it ((0, 0) bottom left,
    /// (1, 1) top right), z the distance in front of the camera along its forward (negative behind).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, View);
        Vector4 clip = Vector4.Transform(new Vector4(v, 1f), Projection);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-12f) w = w < 0f ? -1e-12f : 1e-12f;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, -v.Z);
    }

    /// <summary>The direction from the camera through a viewport point (x, y from 0 to 1), in world space.</summary>
    public Vector3 ViewportToWorldDirection(Vector2 viewport)
    {
        float tan = MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * Angles.DegToRad * 0.5f);
        var local = new Vector3((viewport.X * 2f - 1f) * tan * Aspect, (viewport.Y * 2f - 1f) * tan, -1f);
        return Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
    }

    /// <summary>The six planes of the view volume (see <see cref="Frustum"/> for their order and facing).</summary>
    public void CalculateFrustumPlanes(Span<Plane> six) => Frustum.Extract(ViewProjection, six);

    /// <summary>True when any part of a world-space box is inside the view volume.</summary>
    public bool IsVisible(Bounds worldBounds)
    {
        Span<Plane> planes = stackalloc Plane[Frustum.PlaneCount];
        CalculateFrustumPlanes(planes);
        return Frustum.TestBounds(planes, worldBounds);
    }

    protected internal override void OnEnabled() => World.Rendering.Add(this);

    protected internal override void OnDisabled() => World.Rendering.Remove(this);

    protected internal override void OnCopied(Component original) => RenderIndex = -1;
}
