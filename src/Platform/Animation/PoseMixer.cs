using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Blends the clips that one animator or clip animation plays into one pose and writes it. Within a layer the
/// clips' values are averaged by weight; each layer then lies over the ones below it by its total weight (up
/// to 1). Where the weights of the bottom layer add up to less than 1 (a fade in from nothing), the rest comes
/// from the pose the fade started from. Only channels that some clip drives this frame are written.
/// </summary>
internal sealed class PoseMixer
{
    private readonly List<PoseChannel> _channels = new();
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();

    public int ChannelCount => _channels.Count;

    /// <summary>The clip's binding to <paramref name="root"/>, resolved on first use and again only after the clip changed.</summary>
    public ClipBinding Bind(AnimationClip clip, GameObject root, ILog log)
    {
        if (_bindings.TryGetValue(clip, out var b) && !b.IsStale) return b;
        var curves = clip.Curves;
        var channels = new PoseChannel?[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            var target = Find(root.Transform, curve.Path);
            if (target is null)
            {
                log.Warning($"{root.Name}: clip '{clip.Name}' animates '{curve.Path}', which is not a child of it; that curve is skipped.");
                continue;
            }
            Component? component = null;
            if (curve.Property == CurveProperty.Float)
            {
                foreach (var c in target.GameObject.Components)
                    if (!c.IsDestroyed && curve.Member!.ComponentType.IsInstanceOfType(c)) { component = c; break; }
                if (component is null)
                {
                    log.Warning($"{root.Name}: clip '{clip.Name}' animates {curve.Member!.ComponentType.Name}.{curve.Member.Path} on '{target.Name}', which has no {curve.Member.ComponentType.Name}; that curve is skipped.");
                    continue;
                }
            }
            var kind = curve.Property == CurveProperty.LocalEulerAngles ? CurveProperty.LocalRotation : curve.Property;
            channels[i] = Channel(target, kind, curve.Member, component);
        }
        b = new ClipBinding(clip, clip.Version, channels);
        _bindings[clip] = b;
        return b;
    }

    /// <summary>Forgets every binding (after the hierarchy changed); channels are rebuilt as clips are bound again.</summary>
    public void Clear()
    {
        _bindings.Clear();
        _channels.Clear();
    }

    /// <summary>Remembers the current values as the pose that fades start from.</summary>
    public void CaptureBase()
    {
        foreach (var c in _channels)
        {
            if (c.Transform.IsDestroyed || (c.Component?.IsDestroyed ?? false)) continue;
            c.Base = c.Read();
            c.HasBase = true;
        }
    }

    public void BeginPose()
    {
        var list = _channels;
        for (int i = 0; i < list.Count; i++) list[i].Touched = false;
    }

    public void BeginLayer()
    {
        var list = _channels;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Sum = Vector4.Zero;
            list[i].Weight = 0f;
        }
    }

    /// <summary>Adds the clip sampled at <paramref name="time"/> to this layer with the weight.</summary>
    public void Accumulate(ClipBinding binding, float time, float weight)
    {
        if (weight <= 0f) return;
        var curves = binding.Clip.Curves;
        var channels = binding.Channels;
        // A clip changed after it was bound only adds curves at the end; the new ones wait for the next bind.
        int n = Math.Min(curves.Count, channels.Length);
        for (int i = 0; i < n; i++)
        {
            var ch = channels[i];
            if (ch is null) continue;
            var curve = curves[i];
            var v = curve.Evaluate(time);
            if (curve.Property == CurveProperty.LocalEulerAngles)
            {
                var q = Transform.FromEuler(new Vector3(v.X, v.Y, v.Z));
                v = new Vector4(q.X, q.Y, q.Z, q.W);
            }
            if (ch.IsRotation && ch.Weight > 0f && Vector4.Dot(ch.Sum, v) < 0f) v = -v;
            ch.Sum += v * weight;
            ch.Weight += weight;
        }
    }

    public void EndLayer()
    {
        var list = _channels;
        for (int i = 0; i < list.Count; i++)
        {
            var ch = list[i];
            if (ch.Weight <= 0f) continue;
            var value = ch.IsRotation ? Vector4.Normalize(ch.Sum) : ch.Sum / ch.Weight;
            float w = MathF.Min(ch.Weight, 1f);
            if (!ch.Touched)
            {
                ch.Touched = true;
                if (w >= 1f) { ch.Result = value; continue; }
                if (!ch.HasBase) { ch.Base = ch.Read(); ch.HasBase = true; }
                ch.Result = ch.Base;
            }
            ch.Result = Blend(ch.IsRotation, ch.Result, value, w);
        }
    }

    public void Apply()
    {
        var list = _channels;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Touched) list[i].Write(list[i].Result);
    }

    private static Vector4 Blend(bool rotation, Vector4 from, Vector4 to, float w)
    {
        if (w >= 1f) return to;
        if (!rotation) return from + (to - from) * w;
        var q = Quaternion.Slerp(new Quaternion(from.X, from.Y, from.Z, from.W), new Quaternion(to.X, to.Y, to.Z, to.W), w);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    private PoseChannel Channel(Transform t, CurveProperty kind, FloatMember? member, Component? component)
    {
        foreach (var c in _channels)
            if (c.Matches(t, kind, member, component)) return c;
        var ch = new PoseChannel(t, kind, member, component);
        _channels.Add(ch);
        return ch;
    }

    private static Transform? Find(Transform root, string path)
    {
        if (path.Length == 0) return root;
        var t = root;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            t = t.Find(part);
            if (t is null) return null;
        }
        return t;
    }
}
