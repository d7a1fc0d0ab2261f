namespace Drusvelda.Platform;

/// <summary>
/// The events a component's clips crossed in one frame, sent once the frame's pose is written, so that a
/// receiver sees the object where the clip has put it. Reused every frame: sending allocates nothing.
/// </summary>
internal sealed class AnimationEventQueue
{
    private readonly List<AnimationEvent> _events = new(4);

    public int Count => _events.Count;

    public void Add(AnimationEvent e) => _events.Add(e);

    public void Clear() => _events.Clear();

    public void Dispatch(GameObject target)
    {
        var list = _events;
        int n = list.Count;
        if (n == 0) return;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            if (target.IsDestroyed) break;
            target.SendMessage(list[i].FunctionName, list[i].Argument);
        }
        list.Clear();
    }
}
