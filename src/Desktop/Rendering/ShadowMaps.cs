using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// Which of the frame's lights throw real shadows, chosen each frame: the point and spot lights that may
/// (<see cref="Light.CastShadows"/>), are lit and reach near the player, the nearest first (by the distance from the
/// eye over the light's range), at most <see cref="ShadowMaps.Count"/>. Each chosen light holds one of the pool's maps
/// for as long as it stays chosen, so a map need not move from light to light; a light that leaves the view, goes out
/// or falls behind nearer ones gives its map back at once.
/// </summary>
internal sealed class ShadowMaps
{
    public const int Count = 2;

    /// <summary>How far beyond its range (in ranges) a light's shadows still matter to what the player sees.</summary>
    public const float Reach = 1.25f;

    private readonly Light?[] holders = new Light?[Count];
    private readonly Light?[] wanted = new Light?[Count];
    private readonly float[] score = new float[Count];

    /// <summary>The light holding map <paramref name="slot"/>, or null when the map is free.</summary>
    public Light? Holder(int slot) => holders[slot];

    /// <summary>Maps handed back so far (a light unchosen).</summary>
    public int Releases { get; private set; }

    /// <summary>The map <paramref name="light"/> holds, or -1.</summary>
    public int SlotOf(Light light)
    {
        for (int i = 0; i < Count; i++)
            if (ReferenceEquals(holders[i], light)) return i;
        return -1;
    }

    /// <summary>Chooses among the frame's <paramref name="lights"/> and hands out the maps; returns how many hold one.</summary>
    public int Choose(FrameLights lights, Vector3 eye)
    {
        int n = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.CastShadows || l.Type == LightType.Directional || l.Intensity <= 0f || l.Range <= 0f || !l.IsActiveAndEnabled) continue;
            float s = Vector3.Distance(l.Transform.Position, eye) / l.Range;
            if (s > Reach) continue;
            if (n == Count && s >= score[Count - 1]) continue;
            int at = n < Count ? n++ : Count - 1;
            while (at > 0 && score[at - 1] > s)
            {
                wanted[at] = wanted[at - 1];
                score[at] = score[at - 1];
                at--;
            }
            wanted[at] = l;
            score[at] = s;
        }
        for (int i = n; i < Count; i++) wanted[i] = null;
        // Holders no longer wanted give their maps back; the wanted ones without a map take the free ones.
        for (int slot = 0; slot < Count; slot++)
        {
            if (holders[slot] is null || Array.IndexOf(wanted, holders[slot]) >= 0) continue;
            holders[slot] = null;
            Releases++;
        }
        for (int i = 0; i < n; i++)
        {
            if (SlotOf(wanted[i]!) >= 0) continue;
            int free = Array.IndexOf(holders, null);
            holders[free] = wanted[i];
        }
        return n;
    }
}
