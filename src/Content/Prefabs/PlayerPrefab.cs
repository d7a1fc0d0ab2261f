using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Everything a play scene puts around the player, in one call: the player (locomotion, camera, input, crouch, IK,
/// the interact ability, footsteps on wood or earth, the path-piece counter, the scare manager and the eyes), the
/// HUD, the intro panel with the play timer, the pause menu, the document reader and the game-over screen, wired to
/// each other. Canvas order, bottom to top: HUD, reader, intro and scare overlay, pause and eyelids, game over.
/// </summary>
public static class PlayerPrefab
{
    public const string TermClose = "close";

    /// <summary>
    /// Builds the rig in <paramref name="scene"/> with the player at <paramref name="position"/> facing
    /// <paramref name="yaw"/> degrees about the vertical (0 = +Z). <paramref name="introTerm"/> is the intro panel's
    /// text; <paramref name="countPathPieces"/> shows the path-piece count on the HUD; <paramref name="outdoorSteps"/>
    /// starts with footsteps on earth rather than floorboards.
    /// </summary>
    public static PlayerRig Create(Scene scene, Vector3 position, float yaw, string introTerm, bool countPathPieces = false, bool outdoorSteps = false)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var loc = scene.World.Localization;
        string close = loc.Translate(TermClose) ?? "";

        var player = CharacterFactory.CreatePlayer(scene, position);
        player.Transform.Rotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        player.GetComponent<CharacterLocomotion>()!.AddAbility<MyInteract>(a => a.AbilityMessageText = "{0}");
        // The player's field of view, look, head bob and controls, from the first frame.
        player.AddComponent<PlayerOptions>();
        var steps = player.GetComponent<CharacterFootEffects>()!;
        steps.FootstepClips.AddRange(outdoorSteps ? Assets.Sounds.FootstepsGround : Assets.Sounds.FootstepsWood);

        var hud = HudPrefab.Create(scene, player);
        var counter = countPathPieces ? ItemPrefabs.PathCounter(player, hud) : AddSilentCounter(player);
        var screamer = ThreatPrefabs.AddScare(player, hud);
        var intro = IntroPanelPrefab.Create(scene, loc.Translate(introTerm) ?? "", close);
        var pause = PauseMenuPrefab.Create(scene);
        var reader = DocReaderPrefab.Create(scene, hud.imageCrosshair?.GameObject, close);
        var gameOver = ThreatPrefabs.CreateGameOver(scene, screamer, hud);
        return new PlayerRig(player, hud, intro, pause, reader, screamer, gameOver, counter);
    }

    /// <summary>A counter with no label: the pieces still count where a level has no path to show.</summary>
    private static IntPart AddSilentCounter(GameObject player)
    {
        bool wasActive = player.ActiveSelf;
        player.SetActive(false);
        var counter = player.AddComponent<IntPart>();
        player.SetActive(wasActive);
        return counter;
    }
}
