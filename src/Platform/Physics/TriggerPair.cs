namespace Drusvelda.Platform;

/// <summary>A live trigger contact. Serial tells a reused slot from the contact an event was queued for.</summary>
internal struct TriggerPair
{
    public Collider A;
    public Collider B;
    public PairKey Key;
    public int Serial;
    public int SeenStep;
    public bool EnterSent;
    public bool Alive;
}
