namespace Drusvelda.Desktop;

/// <summary>The parts of a frame, in their order, for a benchmark's breakdown.</summary>
internal enum DrawPhase { Collect, Sort, Occlusion, Shadows, Depth, Lit, Particles, Count }

/// <summary>
/// What only a benchmark reads of the renderer: the tricks it may turn off, the time each pass took, the frame's
/// draw lists and particle quads. The game gives the renderer none, and then a frame pays for none of it.
/// </summary>
internal interface IRenderProbe
{
    /// <summary>The tricks the renderer uses (read once, when it is made).</summary>
    RenderTricks Tricks { get; }

    /// <summary>Whether <see cref="Phase"/> is wanted: reading the clock between passes costs a little too.</summary>
    bool TimesPhases { get; }

    /// <summary>A pass took <paramref name="ticks"/> of <see cref="System.Diagnostics.Stopwatch"/> time.</summary>
    void Phase(DrawPhase phase, long ticks);

    /// <summary>The frame's opaque and blended items were drawn (the hidden ones already left out).</summary>
    void Drawn(FrameContext frame);

    /// <summary>The frame's particle quads were built, a range of <paramref name="quads"/> a system.</summary>
    void Particles(ParticleBuffer quads, ReadOnlySpan<ParticleRange> ranges);
}
