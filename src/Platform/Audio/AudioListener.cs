namespace Drusvelda.Platform;

/// <summary>
/// The ears of the scene, usually on the camera: its position and orientation place every 3D sound (distance
/// attenuation and left/right panning). With no listener enabled, sounds are heard from the origin facing +Z.
/// </summary>
public sealed class AudioListener : Behaviour
{
    protected override void OnEnable() => Audio.AddListener(this);

    protected override void OnDisable() => Audio.RemoveListener(this);
}
