using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Key-framed curves on the transforms (and float properties of components) of an object and its children,
/// plus named events. A curve's target is a path of child names below the animated object: "" is the object
/// itself, "Leaf" a child, "Frame/Leaf" a grandchild. Clips are definitions shared by every object that plays
/// them; the adders return the clip so a clip reads as one expression:
/// <code>
/// var open = new AnimationClip("DoorOpen", 1.2f)
///     .AddEulerCurve("Leaf", Keyframe.At(0f, Vector3.Zero), Keyframe.At(1.2f, new Vector3(0, -100, 0)))
///     .AddEvent(0f, "DoorOpen", creak);
/// </code>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;
    private float _contentEnd;
    private string _name;

    /// <param name="length">Seconds; 0 means "up to the last key or event".</param>
    public AnimationClip(string name, float length = 0f, WrapMode wrapMode = WrapMode.Once)
    {
        ArgumentNullException.ThrowIfNull(name);
        _name = name;
        Length = length;
        WrapMode = wrapMode;
    }

    /// <summary>The clip's name; a clip animation finds its clips by it, also after a rename.</summary>
    public string Name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Seconds from start to end: the length given, or else the time of the last key or event.</summary>
    public float Length
    {
        get => _length > 0f ? _length : _contentEnd;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "A clip's length is a finite number of seconds, 0 or more.");
            _length = value;
            Version++;
        }
    }

    public WrapMode WrapMode { get; set; }

    /// <summary>Events sorted by time (events added at one time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public int CurveCount => _curves.Count;

    /// <summary>Changes with every curve or event added, so that bindings made before know to refresh.</summary>
    internal int Version { get; private set; }

    internal List<ClipCurve> Curves => _curves;

    internal List<AnimationEvent> EventList => _events;

    public AnimationClip AddPositionCurve(string path, params Vector3Keyframe[] keys) =>
        AddVectorCurve(path, CurveProperty.LocalPosition, keys);

    /// <summary>Local Euler angles in degrees (the transform's order: roll, then pitch, then yaw); keys may turn past 180.</summary>
    public AnimationClip AddEulerCurve(string path, params Vector3Keyframe[] keys) =>
        AddVectorCurve(path, CurveProperty.LocalEulerAngles, keys);

    public AnimationClip AddScaleCurve(string path, params Vector3Keyframe[] keys) =>
        AddVectorCurve(path, CurveProperty.LocalScale, keys);

    public AnimationClip AddRotationCurve(string path, params QuaternionKeyframe[] keys)
    {
        CheckKeys(path, keys?.Length ?? 0);
        var times = new float[keys!.Length];
        var values = new Vector4[keys.Length];
        var modes = new KeyInterpolation[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var q = keys[i].Value;
            if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W) || q.LengthSquared() < 1e-12f)
                throw new ArgumentException($"Rotation key {i} of '{Name}' at '{path}' is not a rotation.", nameof(keys));
            q = Quaternion.Normalize(q);
            times[i] = CheckTime(keys[i].Time, i, path);
            values[i] = new Vector4(q.X, q.Y, q.Z, q.W);
            modes[i] = keys[i].Interpolation;
        }
        return Add(new ClipCurve(path, CurveProperty.LocalRotation, null, times, values, modes));
    }

    /// <summary>
    /// A float member of a component on the target, e.g. <c>(typeof(Light), "Intensity")</c>, or a path through
    /// members such as "Material.Color.A". Checked here, and compiled to an accessor once per type and path.
    /// </summary>
    public AnimationClip AddFloatCurve(string path, Type componentType, string property, params Keyframe[] keys)
    {
        CheckKeys(path, keys?.Length ?? 0);
        var member = FloatMember.Resolve(componentType, property);
        var times = new float[keys!.Length];
        var values = new Vector4[keys.Length];
        var modes = new KeyInterpolation[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Value)) throw new ArgumentException($"Key {i} of '{Name}' at '{path}' is not a finite value.", nameof(keys));
            times[i] = CheckTime(keys[i].Time, i, path);
            values[i] = new Vector4(keys[i].Value, 0f, 0f, 0f);
            modes[i] = keys[i].Interpolation;
        }
        return Add(new ClipCurve(path, CurveProperty.Float, member, times, values, modes));
    }

    public AnimationClip AddFloatCurve<T>(string path, string property, params Keyframe[] keys) where T : Component =>
        AddFloatCurve(path, typeof(T), property, keys);

    /// <summary>An event at <paramref name="time"/> seconds that sends <paramref name="functionName"/> with the argument to the animated object.</summary>
    public AnimationClip AddEvent(float time, string functionName, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), $"Event '{functionName}' of '{Name}' needs a time of 0 or more.");
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, new AnimationEvent(time, functionName, argument));
        _contentEnd = MathF.Max(_contentEnd, time);
        Version++;
        return this;
    }

    public override string ToString() => Name;

    private AnimationClip AddVectorCurve(string path, CurveProperty property, Vector3Keyframe[] keys)
    {
        CheckKeys(path, keys?.Length ?? 0);
        var times = new float[keys!.Length];
        var values = new Vector4[keys.Length];
        var modes = new KeyInterpolation[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var v = keys[i].Value;
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"Key {i} of '{Name}' at '{path}' is not a finite value.", nameof(keys));
            times[i] = CheckTime(keys[i].Time, i, path);
            values[i] = new Vector4(v, 0f);
            modes[i] = keys[i].Interpolation;
        }
        return Add(new ClipCurve(path, property, null, times, values, modes));
    }

    private AnimationClip Add(ClipCurve curve)
    {
        _curves.Add(curve);
        _contentEnd = MathF.Max(_contentEnd, curve.EndTime);
        Version++;
        return this;
    }

    private void CheckKeys(string path, int count)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (count == 0) throw new ArgumentException($"A curve of '{Name}' at '{path}' needs at least one key.", "keys");
    }

    private float CheckTime(float time, int index, string path)
    {
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException("keys", $"Key {index} of '{Name}' at '{path}' needs a time of 0 or more.");
        return time;
    }
}
