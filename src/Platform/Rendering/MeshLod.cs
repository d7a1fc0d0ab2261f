using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Two levels of detail for one renderer: <see cref="Near"/> while the main camera is within <see cref="Distance"/>
/// of the object, <see cref="Far"/> beyond it, with a margin either way so standing on the line never flickers
/// between them. Checked after the frame's movement; allocates nothing.
/// </summary>
public sealed class MeshLod : Behaviour
{
    public Renderer? Target;
    public Mesh? Near;
    public Mesh? Far;
    public float Distance = 3f;

    /// <summary>The share of <see cref="Distance"/> by which the camera must cross the line to switch.</summary>
    public float Margin = 0.1f;

    /// <summary>When set, the near mesh is kept whatever the distance (a close-up).</summary>
    public bool HoldNear;

    /// <summary>Whether the near mesh is showing.</summary>
    public bool IsNear { get; private set; }

    protected override void OnLateUpdate()
    {
        if (Target is null || Near is null || Far is null) return;
        bool near = IsNear;
        if (HoldNear) near = true;
        else if (World.Rendering.MainCamera is { } camera)
        {
            float d = Vector3.Distance(camera.Transform.Position, Transform.Position);
            near = IsNear ? d < Distance * (1f + Margin) : d < Distance * (1f - Margin);
        }
        var mesh = near ? Near : Far;
        IsNear = near;
        if (!ReferenceEquals(Target.Mesh, mesh)) Target.Mesh = mesh;
    }
}
