namespace Drusvelda.Game;

/// <summary>
/// Sets the floor cracking the first time anything moving comes in: the player, or the pursuer on his heels. The
/// sound object plays by itself once active; the volume takes itself away a little later.
/// </summary>
public class floorcrackingAudio : Behaviour
{
    public const float RemoveDelay = 5f;

    /// <summary>The object carrying the sound, inactive until the volume fires.</summary>
    public GameObject? floorCrackingAudio;

    internal bool inTrigger;

    protected override void OnStart() => inTrigger = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (inTrigger) return;
        floorCrackingAudio?.SetActive(true);
        Destroy(GameObject, RemoveDelay);
        inTrigger = true;
    }
}
