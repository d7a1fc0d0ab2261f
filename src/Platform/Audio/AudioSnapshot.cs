namespace Drusvelda.Platform;

/// <summary>
/// One frame's picture of the sound, written by the game thread and read whole by the audio thread. Three of them
/// rotate (one being written, one published, one being read), so neither thread ever waits for the other.
/// </summary>
internal sealed class AudioSnapshot
{
    public readonly VoiceState[] Voices;
    public int Count;
    public float Master;
    public RoomAcoustics Room;

    public AudioSnapshot(int capacity) => Voices = new VoiceState[capacity];
}
