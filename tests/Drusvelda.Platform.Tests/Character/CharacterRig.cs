/*
 * Builds the small world that character tests share and moves it forward in fixed frames. The
 * constructor lays the floor, creates the player, hands it the scripted keys and lets it settle.
 * After that a test sets Keys, steps time with Walk, Press, Seconds or Frames, and reads the
 * result. Holding a key has no effect until a frame is stepped.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests;

/// <summary>A room with a floor and a player on it, driven by a scripted input one physics step per frame.</summary>
internal sealed class CharacterRig
{
    public const float Frame = Time.FixedStep;

    public CharacterRig(Vector3? spawn = null, bool floor = true)
    {
        World = World.InMemory();
        // The top of the floor lies at y = 0, so a standing player's Position.Y is 0 too.
        if (floor) Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        Player = CharacterFactory.CreatePlayer(World, spawn ?? Vector3.Zero);
        Locomotion = Player.GetComponent<CharacterLocomotion>()!;
        Input = Player.GetComponent<PlayerInput>()!;
        Input.Source = Keys;
        Camera = Player.GetComponentInChildren<FirstPersonCamera>()!;
        Frames(5); // settle onto the floor
    }

    public World World { get; }

    public GameObject Player { get; }

    public CharacterLocomotion Locomotion { get; }

    public PlayerInput Input { get; }

    public FirstPersonCamera Camera { get; }

    public ScriptedInput Keys { get; } = new();

    public Vector3 Position => Player.Transform.Position;

    public BoxCollider Box(string name, Vector3 center, Vector3 size, bool trigger = false, int layer = 0, GameObject? parent = null)
    {
        var o = World.CreateObject(name, parent);
        o.Layer = layer;
        // With a parent the center is relative to it, so a door panel swings when its hinge turns.
        if (parent is null) o.Transform.Position = center;
        else o.Transform.LocalPosition = center;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Frame);
    }

    /// <summary>
    /// Rounds to the nearest frame, because the float division can land just below a whole number
    /// and a bare cast would lose a frame.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Holds a key for <paramref name="seconds"/>, then lets go.</summary>
    public void Walk(InputKey key, float seconds)
    {
        Keys.Hold(key);
        Seconds(seconds);
        Keys.Release(key);
    }

    /// <summary>
    /// The second frame lets the input see the key up, so that a following Press counts as a new
    /// one.
    /// </summary>
    public void Press(InputKey key)
    {
        Keys.Hold(key);
        Frames(1);
        Keys.Release(key);
        Frames(1);
    }

    public void InputSwitch(bool on) => World.Events.Execute(Player, EventNames.EnableGameplayInput, on);

    /// <summary>
    /// The tolerance itself still passes, and NaN fails because its comparison is false.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");
}
