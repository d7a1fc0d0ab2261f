/*
 * Builds the ordered list of goals that takes the bot through episode 1. Create first makes
 * finders, which search nothing until a goal calls them with a world, and then captures them in
 * the goals' lambdas, so goals that share a finder also share the component it remembers. Most
 * conditions read the state of the scene's own components, such as open, locked or Enabled, rather
 * than trusting that an action worked. The order matters: a key comes before its door, and the
 * lever before the task room.
 */
using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Dev.Autoplay;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>
/// The walk-through of episode 1 for the bot, in the order a player meets the story (Episode1Layout.cs draws the
/// plan): out of the car, through the gate and in by the main door; the hall's note; the living room, whose door
/// slams, the painting, the key; the scare at the door and its note; the corridor locking behind, the task door's
/// hint, the footsteps; the child's room and its lever, the task room; the hidden room; the thirteen pieces; the
/// back-door key, the back yard, the last note and the end screen. Marked moments are pictured by the windowed
/// autoplay.
/// </summary>
internal static class Episode1Goals
{
    /// <summary>
    /// Height of the target points on the veranda and in the house; the points at the gate and in
    /// the back yard use 0.
    /// </summary>
    private const float F = Episode1Layout.Floor;

    /// <summary>
    /// Each call makes new finders with their own memory, so two lists share no found components.
    /// </summary>
    public static IReadOnlyList<Goal> Create()
    {
        // Find.Gone holds for a component never found as well as a destroyed one, so the goal that
        // closes the intro also passes where there is none.
        var intro = Find.One<StartScene>();
        // Whether the gate is open is read from the Animator on the same object, through its
        // OpenParameter flag.
        var gate = Find.One<FenceDoorOpen>();
        // Serves two goals: open is awaited on the way in, and locked later, once the bot stands
        // in the corridor.
        var main = Find.Door<Doors>(Episode1Scene.MainDoorName);
        // Opened twice. The wait between the two asks for open to be false and for the scare
        // message to be set, so the second opening cannot pass on the state left by the first.
        var living = Find.Door<Doors>(Episode1Scene.LivingDoorName);
        // Its locked flag turning false is the proof that the key was taken; open is checked only
        // later, at the door itself.
        var child = Find.Door<Doors>(Episode1Scene.ChildDoorName);
        // Enabled turning true is how the lever's goal knows that the pull worked.
        var task = Find.Door<Doors>(Episode1Scene.TaskDoorName);
        var back = Find.Door<Doors>(Episode1Scene.BackDoorName);
        var hallNote = Find.Note(Episode1Scene.TermNoteHall);
        // Finders include inactive objects, so this note can be found before it shows; the goal
        // before reading it waits until it is active.
        var slamNote = Find.Note(Episode1Scene.TermNoteSlam);
        var taskNote = Find.Note(Episode1Scene.TermNoteTask);
        var lastNote = Find.Note(Episode1Scene.TermNoteEnd);
        // The touch counts once kartina2 is active, or when the painting is missing or destroyed.
        var painting = Find.One<Kartina>();
        // Both keys have the same component type, so each is told apart by the name of the object
        // above the door it refers to. A key without a doorScript matches neither finder.
        var childKey = Find.One<KeyPickup>(k => k.doorScript is { } d && d.GameObject.Transform.Parent?.GameObject.Name == Episode1Scene.ChildDoorName);
        var backKey = Find.One<KeyPickup>(k => k.doorScript is { } d && d.GameObject.Transform.Parent?.GameObject.Name == Episode1Scene.BackDoorName);
        // Done when the HUD dialog shows exactly the translated hint, or when the hint's component
        // has gone.
        var hint = Find.One<Zadanie>();
        var lever = Find.One<Zadanie2>();
        // Turning round ends when this component has gone or the static flag Vidno.vidnoo is set.
        var footsteps = Find.One<Shagi>();
        var egg = Find.One<TriggerPashalka>();
        // Used for both scares. ScareUp wants it showing with an effective alpha of at least 0.5,
        // so at 0.3 the bot still waits.
        var scare = Find.One<ScreamerManager>();
        // Found while still inactive. The last goal wants it active and, if it has a CanvasGroup,
        // an alpha of at least 0.9.
        var endScreen = Find.EndScreen();
        // Scans anew on each call and remembers nothing, so a piece whose MeshRenderer is switched
        // off drops out of the next result. The goal on the way and the later search both use it.
        var pieces = Find.All<PickupParts>(p => p.GetComponent<MeshRenderer>() is { Enabled: true });
        var hud = Find.One<HUDManager>();

        Button? closeIntro(World w) => intro(w)?.buttonCloseCanvasGroup.GameObject.GetComponent<Button>();
        bool ScareUp(World w) => scare(w) is { } s && s.IsShowing && s.canvasGroupScreamer is { } g && g.EffectiveAlpha >= 0.5f;

        return
        [
            Goals.WaitUntil("the intro offers its close button", w => Find.Gone(intro(w)) || closeIntro(w) is { GameObject.ActiveInHierarchy: true } b
                && CanvasGroup.EvaluateFor(b.GameObject).Alpha >= 0.95f).Pictured("the intro over the first frames"),
            Goals.Click("close the intro", closeIntro, w => Find.Gone(intro(w)), delay: 2f),
            Goals.Meanwhile("pick up the path pieces on the way", pieces),
            Goals.GoTo("walk up the road to the gate", new Vector3(31.6f, 0f, -164f), 0.5f).Pictured("the gate in the headlights"),
            Goals.Use("open the gate", w => gate(w)?.GameObject,
                w => gate(w)?.GetComponent<Animator>() is { } a && a.GetBool(Door02.OpenParameter)),
            Goals.GoTo("cross the yard onto the veranda", new Vector3(17.5f, F, -164f)).Pictured("the house in the rain"),
            Goals.Use("open the main door", w => main(w)?.GameObject, w => main(w)?.open == true),
            Goals.GoTo("step into the hall", new Vector3(10.4f, F, -164.2f), 0.5f),
            Goals.Read("read the note on the hall table", hallNote)
                .Pictured("the first note"),
            Goals.Use("open the living-room door", w => living(w)?.GameObject, w => living(w)?.open == true),
            Goals.GoTo("walk into the living room", new Vector3(9.25f, F, -168.3f), 0.4f),
            Goals.WaitUntil("the door slams shut behind", w => living(w) is { open: false } d && d.sendMessageForOpen == TriggerDoorClosed.ScareMessage),
            Goals.GoTo("stand before the painting", new Vector3(8.1f, F, -167.5f), 0.5f),
            Goals.Use("touch the painting", w => painting(w)?.GameObject, w => painting(w) is not { } p || p.kartina2 is { ActiveSelf: true } || p.IsDestroyed)
                .Pictured("the painting's other face"),
            Goals.Use("take the key from the living-room table", w => childKey(w)?.GameObject, w => child(w)?.locked == false),
            Goals.Use("open the living-room door again", w => living(w)?.GameObject, w => living(w)?.open == true),
            Goals.WaitUntil("a scare comes up at the door", ScareUp).Pictured("the door-slam scare"),
            Goals.WaitUntil("the scare leaves a note", w => slamNote(w) is not { } n || n.GameObject.ActiveInHierarchy),
            Goals.Read("read the note the scare left", slamNote),
            Goals.GoTo("into the corridor", new Vector3(5.9f, F, -164.25f), 0.4f),
            Goals.WaitUntil("the main door locks behind", w => main(w)?.locked == true),
            Goals.Use("try the task-room door", w => hint(w)?.GameObject,
                w => Find.Gone(hint(w)) || w.Localization.Translate(Zadanie.TermHint) is { } line && hud(w)?.textDialog.Text == line),
            Goals.LookAt("turn round at the footsteps", _ => new Vector3(8.4f, F + 1.4f, -164.25f),
                w => Find.Gone(footsteps(w)) || Vidno.vidnoo).Pictured("her at the end of the corridor"),
            Goals.Wait("she rushes and is gone", 1.5f),
            Goals.Use("open the child's room", w => child(w)?.GameObject, w => child(w)?.open == true),
            Goals.Use("pull the lever", w => lever(w)?.GameObject, w => task(w)?.Enabled == true).Pictured("the lever in the child's room", atUse: true),
            Goals.Use("open the task room", w => task(w)?.GameObject, w => task(w)?.open == true),
            Goals.GoTo("step onto the cracking floor", new Vector3(0f, F, -168.4f), 0.5f),
            Goals.Read("read the note in the task room", taskNote),
            Goals.GoTo("into the bedroom", new Vector3(8f, F, -159f), 0.6f),
            Goals.GoTo("through the gap into the hidden room", new Vector3(10f, F, -152.6f), 0.5f).Pictured("the hidden room"),
            Goals.WaitUntil("she vanishes", w => egg(w)?.scrimer is not { ActiveSelf: true }),
            Goals.WaitUntil("the hidden room's scare", ScareUp),
            Goals.WaitUntil("the scare passes", w => scare(w) is not { IsShowing: true }),
            Goals.Collect("find the path pieces", pieces),
            Goals.Use("take the back-door key from the kitchen table", w => backKey(w)?.GameObject, w => back(w)?.locked == false)
                .Pictured("the back-door key on the kitchen table", atUse: true),
            Goals.Use("open the back door", w => back(w)?.GameObject, w => back(w)?.open == true),
            Goals.GoTo("out into the back yard", new Vector3(-8f, 0f, -158.6f), 0.6f),
            Goals.Read("read the last note", lastNote).Pictured("the last note"),
            Goals.WaitUntil("the end screen", w => endScreen(w) is { GameObject.ActiveInHierarchy: true } c && c.GameObject.GetComponent<CanvasGroup>() is not { Alpha: < 0.9f })
                .Pictured("the end screen"),
        ];
    }
}
