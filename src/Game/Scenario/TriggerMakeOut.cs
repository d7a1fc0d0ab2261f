namespace Drusvelda.Game;

/// <summary>
/// The room-swap trigger by an animated door. For now only what the door relies on: whether the player stands
/// in the volume, whether the swap has committed, and the swap sequence's presence test and commit. The swap
/// itself (the chase stopping, the sounds fading, the rooms changing) comes with the scenario work.
/// </summary>
public class TriggerMakeOut : Behaviour
{
    /// <summary>The door whose use starts the swap.</summary>
    public Door02? door02;

    public int playerLayer = CharacterFactory.PlayerLayer;

    /// <summary>True while the player's collider is inside the volume.</summary>
    public bool InTrigger { get; private set; }

    /// <summary>Set when the swap commits; from then on the door no longer starts it.</summary>
    public bool One { get; set; }

    protected override void OnStart()
    {
        InTrigger = false;
        One = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != playerLayer) return;
        InTrigger = true;
        if (door02 is not null) door02.useTriggerMakeOut = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Layer != playerLayer) return;
        InTrigger = false;
        if (door02 is not null) door02.useTriggerMakeOut = false;
    }

    /// <summary>The swap sequence, not started: the door starts it on itself when used from inside the volume.</summary>
    public IEnumerator CorProv()
    {
        yield return Wait.Seconds(1f);
        // The player stepped out within the second: nothing has changed and a later use tries again.
        if (!InTrigger) yield break;
        One = true;
    }
}
