namespace Drusvelda.Platform;

/// <summary>A clip's curves resolved against one animated object: each curve's channel, or null where its target is missing.</summary>
internal sealed class ClipBinding(AnimationClip clip, int version, PoseChannel?[] channels)
{
    public readonly AnimationClip Clip = clip;
    public readonly int Version = version;
    public readonly PoseChannel?[] Channels = channels;

    public bool IsStale => Version != Clip.Version;
}
