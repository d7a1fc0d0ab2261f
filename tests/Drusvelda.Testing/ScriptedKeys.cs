using Drusvelda.Platform;

namespace Drusvelda.Testing;

/// <summary>A keyboard held and released by the test; the player reads it like the real one.</summary>
public sealed class ScriptedKeys : IInputSource
{
    private readonly bool[] _keys = new bool[(int)InputKey.Count];

    public void Hold(InputKey key) => _keys[(int)key] = true;

    public void Release(InputKey key) => _keys[(int)key] = false;

    public bool IsHeld(InputKey key) => _keys[(int)key];

    public void ReleaseAll() => Array.Clear(_keys);

    public void Poll(InputState state)
    {
        for (int i = 1; i < _keys.Length; i++) state.SetKey((InputKey)i, _keys[i]);
    }
}
