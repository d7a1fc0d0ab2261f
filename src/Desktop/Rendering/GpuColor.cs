namespace Drusvelda.Desktop;

/// <summary>Colours as the GPU takes them: a channel of 0..1 as a rounded byte, four packed red first.</summary>
internal static class GpuColor
{
    public static byte Byte(float v) => v >= 1f ? (byte)255 : v > 0f ? (byte)(v * 255f + 0.5f) : (byte)0;

    public static uint Pack(float r, float g, float b, float a) =>
        (uint)Byte(r) | (uint)Byte(g) << 8 | (uint)Byte(b) << 16 | (uint)Byte(a) << 24;
}
