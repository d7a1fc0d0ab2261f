using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Testing;

/// <summary>
/// The factory player standing at a spot, on a scripted keyboard, with the interact ability (its prompt text the
/// item's name alone) and a record of each prompt it announced: what the gameplay rigs build around.
/// </summary>
public sealed class PlayerRig
{
    /// <summary>Eye height of the factory player standing on a floor.</summary>
    public const float Eye = 1.65f;

    private readonly World _world;

    public PlayerRig(World world, Vector3 feet, Action<MyInteract>? configure = null)
    {
        _world = world;
        Player = CharacterFactory.CreatePlayer(world, feet);
        Locomotion = Player.GetComponent<CharacterLocomotion>()!;
        Input = Player.GetComponent<PlayerInput>()!;
        Input.Source = Keys;
        Interact = Locomotion.AddAbility<MyInteract>(a =>
        {
            a.AbilityMessageText = "{0}";
            configure?.Invoke(a);
        });
        world.Events.Register(Player, EventNames.AbilityMessageCanStart, (Action<Ability, bool>)((a, can) =>
        {
            if (a == Interact) Prompts.Add(can ? a.AbilityMessageText : null);
        }));
    }

    public GameObject Player { get; }

    public CharacterLocomotion Locomotion { get; }

    public PlayerInput Input { get; }

    public MyInteract Interact { get; }

    public ScriptedKeys Keys { get; } = new();

    /// <summary>Each announcement of the interact ability: its prompt when it became able to start, null when it stopped.</summary>
    public List<string?> Prompts { get; } = new();

    /// <summary>The prompt on screen now, by the announcements: null when there is none.</summary>
    public string? CurrentPrompt => Prompts.Count > 0 ? Prompts[^1] : null;

    /// <summary>A solid floor of <paramref name="size"/> metres square with its top at height 0.</summary>
    public static GameObject Floor(World world, float size = 40f)
    {
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return floor;
    }

    /// <summary>Puts the player at <paramref name="position"/> and lets the physics and a frame see it.</summary>
    public void StandAt(Vector3 position)
    {
        Locomotion.SetPosition(position);
        _world.Frames(2);
    }

    /// <summary>Presses and releases E: the ability starts in the frame of the press and uses its target 0.2 s later.</summary>
    public void PressUse()
    {
        Keys.Hold(InputKey.E);
        _world.Frames(1);
        Keys.Release(InputKey.E);
    }
}
