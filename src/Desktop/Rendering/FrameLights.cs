using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// The lights that can reach what the camera sees this frame, nearest reach first, as the lit programs take them;
/// each surface then takes those of them that matter to it (<see cref="LightChoice"/>).
/// </summary>
internal sealed class FrameLights
{
    private readonly List<Light> pass = new(32);
    private readonly float[] distance = new float[256];
    private readonly Light?[] chosen = new Light?[ShaderSources.MaxLights];

    public readonly Vector4[] Position = new Vector4[ShaderSources.MaxLights];
    public readonly Vector4[] Color = new Vector4[ShaderSources.MaxLights];
    public readonly Vector4[] Direction = new Vector4[ShaderSources.MaxLights];
    public readonly float[] Reach = new float[ShaderSources.MaxLights];

    /// <summary>The shadow map each frame light throws its shadows with, as the lit programs take it: 0 none, 1 + the map's slot.</summary>
    public readonly float[] Shadow = new float[ShaderSources.MaxLights];

    /// <summary>Lights shaded this frame.</summary>
    public int Count { get; private set; }

    /// <summary>The frame's light <paramref name="i"/> (below <see cref="Count"/>).</summary>
    public Light this[int i] => chosen[i]!;

    /// <summary>
    /// Directional lights, then point and spot lights whose sphere of range touches the view, by how far the camera
    /// is from that sphere.
    /// </summary>
    public void Pick(RenderSystem rendering, Platform.Camera camera, Vector3 eye)
    {
        pass.Clear();
        var lights = rendering.Lights;
        var frustum = camera.Frustum;
        for (int i = 0; i < lights.Count && pass.Count < distance.Length; i++)
        {
            var l = lights[i];
            if (l.Intensity <= 0f || l.Color is { R: <= 0f, G: <= 0f, B: <= 0f }) continue;
            float d;
            if (l.Type == LightType.Directional)
            {
                d = float.NegativeInfinity;
            }
            else
            {
                if (l.Range <= 0f) continue;
                var p = l.Transform.Position;
                var reach = new Vector3(l.Range);
                if (!frustum.Intersects(new Bounds(p - reach, p + reach))) continue;
                d = Vector3.Distance(p, eye) - l.Range;
            }
            // Insertion by distance: few lights, no allocation.
            int at = pass.Count;
            pass.Add(l);
            while (at > 0 && distance[at - 1] > d)
            {
                pass[at] = pass[at - 1];
                distance[at] = distance[at - 1];
                at--;
            }
            pass[at] = l;
            distance[at] = d;
        }
        int count = Math.Min(pass.Count, ShaderSources.MaxLights);
        for (int i = 0; i < count; i++)
        {
            var l = pass[i];
            chosen[i] = l;
            (Position[i], Color[i], Direction[i]) = ShaderLight(l, eye);
            Reach[i] = l.Type == LightType.Directional ? float.PositiveInfinity : l.Range;
        }
        for (int i = count; i < chosen.Length; i++) chosen[i] = null;
        Count = count;
    }

    /// <summary>Chooses the frame's shadow-throwing lights (<see cref="ShadowMaps"/>) and notes each light's map.</summary>
    public void ChooseShadows(ShadowMaps maps, Vector3 eye)
    {
        maps.Choose(this, eye);
        for (int i = 0; i < Count; i++) Shadow[i] = maps.SlotOf(chosen[i]!) + 1;
    }

    /// <summary>Whether any of the packed <paramref name="lights"/> throws shadows this frame.</summary>
    public bool AnyShadowed(ulong lights, int count)
    {
        for (int i = 0; i < count; i++)
            if (Shadow[(int)((lights >> (8 * i)) & 0xFF)] > 0f) return true;
        return false;
    }

    /// <summary>The frame's lights that matter to a surface within <paramref name="bounds"/> (<see cref="LightChoice"/>).</summary>
    public (ulong Lights, int Count, bool Spots) Reaching(in Bounds bounds) => LightChoice.Pick(Position, Color, Reach, Count, bounds);

    /// <summary>The lights <paramref name="item"/> is drawn with, as its program gets them; returns how many.</summary>
    public int ItemLights(in DrawItem item, Span<Vector4> position, Span<Vector4> color, Span<Vector4> direction)
    {
        for (int i = 0; i < item.LightCount; i++)
        {
            int l = (int)((item.Lights >> (8 * i)) & 0xFF);
            position[i] = Position[l];
            color[i] = Color[l];
            direction[i] = Direction[l];
        }
        return item.LightCount;
    }

    /// <summary>The shadow maps of <paramref name="item"/>'s lights, in the order of its lights.</summary>
    public void ItemShadows(in DrawItem item, Span<float> shadow)
    {
        for (int i = 0; i < item.LightCount; i++) shadow[i] = Shadow[(int)((item.Lights >> (8 * i)) & 0xFF)];
    }

    /// <summary>
    /// A light as the lit programs take it: position and 1 / range squared (a directional light as a point far
    /// back along its direction, with no fall-off), colour times intensity and the cone's scale, direction and the
    /// cone's bias. The cone is the smooth step from the edge of the spot to a quarter of the way in; a light
    /// without one gets scale 0 and bias 1, a factor of 1 everywhere.
    /// </summary>
    public static (Vector4 Position, Vector4 Color, Vector4 Direction) ShaderLight(Light l, Vector3 eye)
    {
        var dir = l.Direction;
        float k = l.Intensity;
        Vector4 position;
        if (l.Type == LightType.Directional) position = new Vector4(eye - dir * 1e5f, 0f);
        else position = new Vector4(l.Transform.Position, 1f / MathF.Max(l.Range * l.Range, 1e-8f));
        float scale = 0f, bias = 1f;
        if (l.Type == LightType.Spot)
        {
            float edge = MathF.Cos(l.SpotAngle * 0.5f * MathF.PI / 180f);
            scale = 1f / MathF.Max(0.25f * (1f - edge), 1e-6f);
            bias = -edge * scale;
        }
        return (position, new Vector4(l.Color.R * k, l.Color.G * k, l.Color.B * k, scale), new Vector4(dir, bias));
    }
}
