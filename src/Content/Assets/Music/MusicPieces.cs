namespace Drusvelda.Content;

/// <summary>
/// The score, in D minor and its darker neighbours: a bed for each part of the world, a tension layer to lay over
/// it, the menu's music box and the two endings. <paramref name="side"/> 0 is the left clip of a piece, 1 the
/// right: the same notes, played by other hands in another corner of the room.
/// </summary>
internal static class MusicPieces
{
    private static readonly Func<float, Wavetable> Organ = Wavetable.Organ;
    private static readonly Func<float, Wavetable> Strings = Wavetable.String;
    private static readonly Func<float, Wavetable> Hollow = Wavetable.Hollow;

    /// <summary>The house: a worn reed organ breathing four chords, Dm, Bb over D, Gm over D, A7(b9), over a low D.</summary>
    public static float[] House(SynthRandom r, int side)
    {
        const float length = 40f;
        var x = MusicSynth.Stream(length);
        int[][] chords = [[45, 50, 53, 64], [46, 53, 58, 62], [43, 46, 50, 55], [45, 49, 55, 58]];
        for (int c = 0; c < chords.Length; c++)
            foreach (int note in chords[c])
                MusicSynth.Note(x, Organ, note, c * 10f, 9.5f, 3.5f, 4.5f, note > 60 ? 0.05f : 0.11f, r, vibratoCents: 2f, tremoloHz: 0.25f, tremoloDepth: 0.2f);
        // The low D never stops: two long notes that hand over to each other.
        MusicSynth.Note(x, Organ, 38, 0f, 18f, 5f, 6f, 0.16f, r, vibratoCents: 1f);
        MusicSynth.Note(x, Organ, 38, 20f, 18f, 5f, 6f, 0.16f, r, vibratoCents: 1f);
        return MusicSynth.FinishLoop(x, length, side, 1.4f, 0.5f, 2200f);
    }

    /// <summary>Out of doors: low strings on an open A, a minor second that swells and will not resolve, a far whistle of wind.</summary>
    public static float[] Grounds(SynthRandom r, int side)
    {
        const float length = 36f;
        var x = MusicSynth.Stream(length);
        MusicSynth.Note(x, Strings, 45, 0f, 16f, 5f, 6f, 0.12f, r);
        MusicSynth.Note(x, Strings, 45, 18f, 16f, 5f, 6f, 0.12f, r);
        (int A, int B, float At)[] swells = [(50, 51, 0f), (53, 52, 12f), (50, 57, 24f)];
        foreach (var (a, b, at) in swells)
        {
            MusicSynth.Note(x, Strings, a, at, 9f, 4.5f, 5f, 0.08f, r);
            MusicSynth.Note(x, Strings, b, at + 1.5f, 7.5f, 4.5f, 5f, 0.06f, r);
        }
        MusicSynth.Note(x, Hollow, 81, 20f, 5f, 3f, 4f, 0.015f, r, vibratoHz: 0.7f, vibratoCents: 30f);
        return MusicSynth.FinishLoop(x, length, side, 1.8f, 0.4f, 1800f);
    }

    /// <summary>The churchyard: a drone on D and A, and bells tolling far off through the rain.</summary>
    public static float[] Churchyard(SynthRandom r, int side)
    {
        const float length = 48f;
        var x = MusicSynth.Stream(length);
        foreach (int note in new[] { 38, 45 })
        {
            MusicSynth.Note(x, Organ, note, 0f, 22f, 6f, 6f, 0.08f, r, vibratoCents: 1f);
            MusicSynth.Note(x, Organ, note, 24f, 22f, 6f, 6f, 0.08f, r, vibratoCents: 1f);
        }
        foreach (float at in new[] { 2f, 14f, 26f, 38f }) MusicSynth.Bell(x, 57, at, 0.7f, r, distance: 3f);
        foreach (float at in new[] { 8.5f, 32.5f }) MusicSynth.Bell(x, 50, at, 0.55f, r, distance: 3f);
        return MusicSynth.FinishLoop(x, length, side, 2f, 0.6f, 3000f);
    }

    /// <summary>Below the chapel: strings low on D and the tritone above it, a hollow voice far up in the stone.</summary>
    public static float[] Crypt(SynthRandom r, int side)
    {
        const float length = 40f;
        var x = MusicSynth.Stream(length);
        MusicSynth.Note(x, Strings, 38, 0f, 18f, 6f, 6f, 0.13f, r, vibratoCents: 3f);
        MusicSynth.Note(x, Strings, 38, 20f, 18f, 6f, 6f, 0.13f, r, vibratoCents: 3f);
        MusicSynth.Note(x, Strings, 44, 6f, 10f, 5f, 6f, 0.08f, r);
        MusicSynth.Note(x, Strings, 44, 26f, 10f, 5f, 6f, 0.08f, r);
        MusicSynth.Note(x, Hollow, 65, 12f, 6f, 4f, 5f, 0.03f, r, vibratoHz: 0.3f, vibratoCents: 15f);
        MusicSynth.Note(x, Hollow, 64, 32f, 5f, 4f, 5f, 0.03f, r, vibratoHz: 0.3f, vibratoCents: 15f);
        return MusicSynth.FinishLoop(x, length, side, 2.4f, 0.65f, 1600f);
    }

    /// <summary>
    /// Her nearness: a cluster of trembling strings (D, E flat, A flat, A), a glassy whine high above and a slow,
    /// doubled heartbeat of a drum. Played over the bed, louder the nearer she is.
    /// </summary>
    public static float[] Tension(SynthRandom r, int side)
    {
        const float length = 16f;
        var x = MusicSynth.Stream(length);
        foreach (int note in new[] { 50, 51, 56, 57 })
        {
            MusicSynth.Note(x, Strings, note, 0f, 8.5f, 2f, 3f, 0.08f, r, tremoloHz: 7f, tremoloDepth: 0.7f);
            MusicSynth.Note(x, Strings, note, 8f, 8.5f, 2f, 3f, 0.08f, r, tremoloHz: 7f, tremoloDepth: 0.7f);
        }
        MusicSynth.Note(x, Hollow, 86, 0f, 7f, 3f, 3f, 0.012f, r, vibratoHz: 0.25f, vibratoCents: 20f);
        MusicSynth.Note(x, Hollow, 87, 8f, 7f, 3f, 3f, 0.012f, r, vibratoHz: 0.25f, vibratoCents: 20f);
        for (int beat = 0; beat < 12; beat++)
        {
            float at = beat * (length / 12f);
            MusicSynth.Thump(x, at, 0.5f);
            MusicSynth.Thump(x, at + 0.28f, 0.3f);
        }
        return MusicSynth.FinishLoop(x, length, side, 1.2f, 0.35f, 5000f);
    }

    /// <summary>The menu: a music box turning a lullaby in D minor over a faint organ, as if left playing in an empty room.</summary>
    public static float[] Menu(SynthRandom r, int side)
    {
        const float length = 48f;
        var x = MusicSynth.Stream(length);
        MusicSynth.Note(x, Organ, 50, 0f, 22f, 6f, 6f, 0.05f, r, vibratoCents: 1f);
        MusicSynth.Note(x, Organ, 57, 0f, 22f, 6f, 6f, 0.035f, r, vibratoCents: 1f);
        MusicSynth.Note(x, Organ, 46, 24f, 22f, 6f, 6f, 0.05f, r, vibratoCents: 1f);
        MusicSynth.Note(x, Organ, 53, 24f, 22f, 6f, 6f, 0.035f, r, vibratoCents: 1f);
        // Two phrases of eight, a rest after each: the box is running down, each note a hair late. Then the tune
        // again an octave down and softer, as if from further off, over the second chord.
        int[] tune = [74, 77, 81, 76, 77, 74, 73, 0, 69, 74, 77, 76, 74, 73, 69, 0];
        for (int pass = 0; pass < 2; pass++)
        {
            float at = 0.5f + pass * 24f;
            for (int i = 0; i < tune.Length; i++)
            {
                if (tune[i] != 0) MusicSynth.MusicBox(x, tune[i] - 12 * pass, at, pass == 0 ? 0.16f : 0.12f, r);
                at += 1.25f + 0.05f * (i % 8) + (tune[i] == 0 ? 1.2f : 0f);
            }
        }
        return MusicSynth.FinishLoop(x, length, side, 1.5f, 0.45f, 9000f);
    }

    /// <summary>An episode's end: the organ sets down Dm, Bb and an open fifth on D, and one low bell.</summary>
    public static float[] End(SynthRandom r, int side)
    {
        var x = Dsp.Buffer(14f);
        int[][] chords = [[38, 50, 53, 57], [34, 50, 53, 58], [38, 45, 50, 57]];
        for (int c = 0; c < chords.Length; c++)
            foreach (int note in chords[c])
                MusicSynth.Note(x, Organ, note, c * 3.5f, 3.2f + (c == 2 ? 2f : 0f), 1.2f, c == 2 ? 4f : 1.5f, 0.1f, r, vibratoCents: 2f);
        MusicSynth.Bell(x, 50, 7.2f, 0.4f, r, distance: 1.5f);
        return MusicSynth.FinishOnce(x, side, 1.6f, 0.5f, 3000f);
    }

    /// <summary>Death: the cluster rises in a rush and slides down a fourth into a blow on the low drum.</summary>
    public static float[] Death(SynthRandom r, int side)
    {
        var x = Dsp.Buffer(9f);
        foreach (int note in new[] { 50, 51, 56, 62, 63 })
            MusicSynth.Note(x, Strings, note, 0f, 4.5f, 0.8f, 2.5f, 0.09f, r, vibratoCents: 12f, glide: -5f, tremoloHz: 9f, tremoloDepth: 0.5f);
        Dsp.AddThump(x, 0.05f, 90f, 30f, 0.5f, 0.6f);
        Dsp.AddThump(x, 4.4f, 80f, 28f, 0.7f, 0.5f);
        return MusicSynth.FinishOnce(x, side, 1.6f, 0.45f, 4000f);
    }
}
