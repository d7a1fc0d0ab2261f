using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// A perspective view from its object along +Z, +Y up. The host draws <see cref="RenderSystem.MainCamera"/> and
/// sets <see cref="Aspect"/> to its render target's width over height; the renderers' visibility is tested
/// against every active camera. Matrices use the scene's row-vector convention (v * M).
/// </summary>
public sealed class Camera : Behaviour, IRenderRegistered
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _near = 0.05f;
    private float _far = 100f;
    private float _aspect = 16f / 9f;

    private bool _cacheValid;
    private int _cacheTransformVersion;
    private Matrix4x4 _view;
    private Frustum _frustum;

    int IRenderRegistered.RegistrySlot { get; set; } = -1;

    /// <summary>Vertical field of view in degrees (1 to 179).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set { _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f; _cacheValid = false; }
    }

    /// <summary>Nearest distance drawn, in metres (at least 0.001).</summary>
    public float NearClip
    {
        get => _near;
        set { _near = float.IsFinite(value) ? MathF.Max(0.001f, value) : 0.05f; _cacheValid = false; }
    }

    /// <summary>Farthest distance drawn, in metres. Tweened down for a blackout; never closer than the near clip in effect.</summary>
    public float FarClip
    {
        get => _far;
        set { _far = float.IsFinite(value) ? MathF.Max(0.001f, value) : 100f; _cacheValid = false; }
    }

    /// <summary>Width over height of the image; the host keeps it in step with its window.</summary>
    public float Aspect
    {
        get => _aspect;
        set { _aspect = float.IsFinite(value) && value > 0.01f ? value : 16f / 9f; _cacheValid = false; }
    }

    /// <summary>Cameras with a higher depth draw later, on top.</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws and sees (bit n for layer n); all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The far clip as the matrices use it: always a little beyond the near one.</summary>
    public float EffectiveFarClip => MathF.Max(_far, _near * 1.001f);

    /// <summary>Whether this is the world's main camera (tagged "MainCamera", else the first enabled one).</summary>
    public bool IsMain => !IsDestroyed && World.Rendering.MainCamera == this;

    /// <summary>World to view space: the camera at the origin looking along +Z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Refresh();
            return _view;
        }
    }

    /// <summary>
    /// View to clip space for an image of the given aspect: OpenGL's depth range (near at -1, far at +1), x right
    /// and y up; w is the view depth.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (!float.IsFinite(aspect) || aspect <= 0.01f) aspect = _aspect;
        float f = 1f / MathF.Tan(_fieldOfView * 0.5f * MathF.PI / 180f);
        float n = _near, far = EffectiveFarClip;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + n) / (far - n), 1,
            0, 0, -2f * far * n / (far - n), 0);
    }

    public Matrix4x4 ProjectionMatrix() => ProjectionMatrix(_aspect);

    /// <summary>The six planes of what this camera sees, refreshed only when it moved or changed.</summary>
    public Frustum Frustum
    {
        get
        {
            Refresh();
            return _frustum;
        }
    }

    /// <summary>
    /// A world point in viewport coordinates: x and y from 0 (left, bottom) to 1 (right, top), z its distance in
    /// front of the camera in metres (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix(_aspect));
        if (MathF.Abs(clip.W) < 1e-12f) return new Vector3(0.5f, 0.5f, v.Z);
        return new Vector3(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and <c>z</c> metres in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = MathF.Tan(_fieldOfView * 0.5f * MathF.PI / 180f);
        var local = new Vector3((viewport.X * 2f - 1f) * t * _aspect * viewport.Z, (viewport.Y * 2f - 1f) * t * viewport.Z, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Whether a box is inside this camera's view and on one of its layers.</summary>
    public bool Sees(in Bounds bounds, int layer) => (CullingMask & (1 << layer)) != 0 && Frustum.Intersects(bounds);

    protected override void OnEnable() => World.Rendering.AddCamera(this);

    protected override void OnDisable() => World.Rendering.RemoveCamera(this);

    private void Refresh()
    {
        var t = Transform;
        if (_cacheValid && t.Version == _cacheTransformVersion) return;
        var pos = t.Position;
        var rot = t.Rotation;
        _view = Matrix4x4.CreateTranslation(-pos) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rot));
        _frustum = Frustum.Perspective(pos, rot, _fieldOfView, _aspect, _near, EffectiveFarClip);
        _cacheTransformVersion = t.Version;
        _cacheValid = true;
    }
}
