using Drusvelda.Platform;

namespace Drusvelda.Game;

/// <summary>A trigger volume that wakes the pursuer the first time the player crosses it.</summary>
public sealed class LetLoose : Behaviour
{
    public GameObject? pursuer;
    public int playerLayer = CharacterFactory.PlayerLayer;
    private bool done;

    /// <summary>True once the pursuer has been let loose.</summary>
    public bool Done => done;

    protected override void OnTriggerEnter(Collider other)
    {
        if (done || other.GameObject.Layer != playerLayer) return;
        done = true;
        if (Exists(pursuer)) pursuer!.SetActive(true);
    }
}
