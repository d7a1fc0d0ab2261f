using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// Which of the frame's lights one surface is shaded with. Every light in the lit program's loop costs each of the
/// surface's fragments a pass, and on a software rasterizer the fragments are the frame: a lamp whose reach barely
/// grazes the ground cost the whole ground a pass for nothing. So a light is left out where the most it could add
/// anywhere on the surface (its colour times its fall-off at the surface's nearest point, before the angle and the
/// albedo take more off) is under <see cref="Faint"/>, and when more than
/// <see cref="ShaderSources.MaxItemLights"/> remain, the strongest are kept.
/// </summary>
internal static class LightChoice
{
    /// <summary>The most a light may add to a surface and still be left out: two hundredths of white, five levels of 255.</summary>
    public const float Faint = 0.02f;

    /// <summary>
    /// Picks from the frame's lights (as the lit programs take them, with their reach, infinite for a directional
    /// one) those for a surface within <paramref name="bounds"/>: their indices packed a byte each, strongest first,
    /// how many, and whether a spot light is among them.
    /// </summary>
    public static (ulong Lights, int Count, bool Spots) Pick(ReadOnlySpan<Vector4> position, ReadOnlySpan<Vector4> color,
        ReadOnlySpan<float> reach, int frameLights, in Bounds bounds)
    {
        const int Max = ShaderSources.MaxItemLights;
        Span<int> chosen = stackalloc int[Max];
        Span<float> strength = stackalloc float[Max];
        int n = 0;
        for (int i = 0; i < frameLights; i++)
        {
            var c = color[i];
            float s = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
            float r = reach[i];
            if (!float.IsPositiveInfinity(r))
            {
                var p = position[i];
                var centre = new Vector3(p.X, p.Y, p.Z);
                float d2 = Vector3.DistanceSquared(Vector3.Clamp(centre, bounds.Min, bounds.Max), centre);
                if (d2 >= r * r) continue;
                // The programs' fall-off (see ShaderSources.LightFalloff).
                float q = d2 / (r * r);
                float k = 1f - q;
                s *= k * k / (1f + ShaderSources.LightFalloff * q);
            }
            if (s < Faint) continue;
            if (n == Max && s <= strength[Max - 1]) continue;
            // Insertion by strength, the weakest dropped when full.
            int at = n < Max ? n++ : Max - 1;
            while (at > 0 && strength[at - 1] < s)
            {
                chosen[at] = chosen[at - 1];
                strength[at] = strength[at - 1];
                at--;
            }
            chosen[at] = i;
            strength[at] = s;
        }
        ulong packed = 0;
        bool spots = false;
        for (int j = 0; j < n; j++)
        {
            packed |= (ulong)chosen[j] << (8 * j);
            spots |= color[chosen[j]].W != 0f;
        }
        return (packed, n, spots);
    }

    /// <summary>How far inside an interior's box its walls' inner faces stand, at least: the outer faces lie outside what is sheltered.</summary>
    public const float ShelterInset = 0.05f;

    /// <summary>The part of an interior's box that the sky's lights do not reach.</summary>
    public static Bounds ShelterBox(in Bounds room) => new(room.Min + new Vector3(ShelterInset), room.Max - new Vector3(ShelterInset));

    /// <summary>
    /// The moon (any directional light, of infinite <paramref name="reach"/>) lights no room: a surface wholly inside
    /// one of <paramref name="rooms"/> loses it from its <paramref name="lights"/> here; one that reaches into a room
    /// (an outer wall, a window) keeps it, and the room's index is returned, so its program drops the light fragment
    /// by fragment inside. -1 when it reaches into none.
    /// </summary>
    public static int Shelter(List<Bounds> rooms, ReadOnlySpan<float> reach, in Bounds bounds, ref ulong lights, ref int count)
    {
        for (int r = 0; r < rooms.Count; r++)
        {
            var box = ShelterBox(rooms[r]);
            if (!box.Intersects(bounds)) continue;
            if (!box.Contains(bounds.Min) || !box.Contains(bounds.Max)) return r;
            ulong kept = 0;
            int n = 0;
            for (int i = 0; i < count; i++)
            {
                ulong l = (lights >> (8 * i)) & 0xFF;
                if (float.IsPositiveInfinity(reach[(int)l])) continue;
                kept |= l << (8 * n++);
            }
            lights = kept;
            count = n;
            return -1;
        }
        return -1;
    }
}
