using Drusvelda.Platform;

namespace Drusvelda.Testing;

/// <summary>Stepping a world by frames, by seconds and until something holds, at one physics step a frame.</summary>
public static class Stepping
{
    public const float Frame = Time.FixedStep;

    public static void Frames(this World world, int count, float frame = Frame)
    {
        for (int i = 0; i < count; i++) world.Step(frame);
    }

    public static void Seconds(this World world, float seconds, float frame = Frame)
        => world.Frames((int)MathF.Round(seconds / frame), frame);

    /// <summary>Steps until <paramref name="condition"/> holds; the frames it took, or a failure past the limit.</summary>
    public static int FramesUntil(this World world, Func<bool> condition, float limitSeconds = 10f, float frame = Frame)
    {
        int limit = (int)MathF.Ceiling(limitSeconds / frame);
        for (int i = 0; i <= limit; i++)
        {
            if (condition()) return i;
            world.Step(frame);
        }
        throw new Xunit.Sdk.XunitException($"not reached within {limitSeconds} s");
    }
}
