using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Dev.Autoplay;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>
/// The walk-through of episode 2 for the bot, in the order a player meets the story (the top of Episode2Scene.cs tells
/// it, Episode2Layout.cs draws the plan): the forest path and the gate; the chapel's note and its padlocked door; the
/// crypt, her at the corridor's end, the book and its page; the escape's blackout and the waking upstairs; the knocks
/// answered; the chase, run, to the door at the gallery's end; the candle hall and its note; the small room, the manor's
/// hall and its note; out into the sealed churchyard; the well, the key, the padlocked door and the finale. Marked
/// moments are pictured by the windowed autoplay.
/// </summary>
internal static class Episode2Goals
{
    private const float F = Episode2Layout.Floor, G = Episode2Layout.Ground, Up = Episode2Layout.Upper;

    public static IReadOnlyList<Goal> Create()
    {
        var intro = Find.One<StartScene>();
        var gate = Find.One<FenceDoorOpen>();
        var chapel = Find.Door<Door02>(Episode2Scene.ChapelDoorName);
        var crypt = Find.Door<Door02>(Episode2Scene.CryptDoorName);
        var swapDoor = Find.Door<Door02>(Episode2Scene.SwapDoorName);
        var smallDoor = Find.Door<Door02>(Episode2Scene.SmallRoomDoorName);
        var manorDoor = Find.Door<Door02>(Episode2Scene.ManorDoorName);
        var chapelNote = Find.Note(Episode2Scene.TermNoteChapel);
        var page = Find.Note(Episode2Scene.TermBookPage);
        var upstairsNote = Find.Note(Episode2Scene.TermNoteUpstairs);
        var hallNote = Find.Note(Episode2Scene.TermNoteHall);
        var manorNote = Find.Note(Episode2Scene.TermNoteManor);
        var cryptFigure = Named(Episode2Scene.CryptFigureName);
        var wellFigure = Named(Episode2Scene.WellFigureName);
        var pursuer = Named(Episode2Scene.PursuerName);
        var upstairs = Named(Episode2Layout.UpstairsName);
        var candleHall = Named(Episode2Layout.CandleHallName);
        var book = Find.One<TakeBook>();
        var escape = Find.One<TriggerPobeg>();
        var swap = Find.One<TriggerMakeOut>();
        var well = Find.One<TriggerKolodec>();
        var key = Find.One<KeyEnd>();
        var end = Find.One<TheEnd>();
        // The chain of knocks: the wardrobe's spot names the next, and that one her door's.
        var knock1 = Find.One<Stuki>(s => s.stuki?.stuki is not null);
        var knock2 = Find.One<Stuki>(s => s.stuki is not null && s.stuki.stuki is null);
        var knock3 = Find.One<Stuki>(s => !s.useStuki);
        var hud = Find.One<HUDManager>();
        var endScreen = Find.EndScreen();

        bool Knocking(Stuki? s) => s?.aus is { IsPlaying: true };
        bool Says(World w, string term) => w.Localization.Translate(term) is { } line && hud(w)?.textDialog.Text == line;
        bool Near(World w, Vector3 at) => w.FindWithTag(CharacterFactory.PlayerTag) is { } p && Vector3.Distance(p.Transform.Position, at) < 0.2f;
        Vector3? Face(GameObject? figure) => figure is { ActiveInHierarchy: true } f ? f.Transform.Position + new Vector3(0f, 1.55f, 0f) : null;

        var swapDoorSide = new Vector3(Episode2Layout.SwapDoorX - 1.1f, Up, Episode2Layout.SwapDoorAt.Z);
        return
        [
            Goals.Click("close the intro", w => intro(w)?.buttonCloseCanvasGroup.GameObject.GetComponent<Button>(),
                w => Find.Gone(intro(w)), delay: 2f).Pictured("the intro over the first frames"),
            Goals.GoTo("walk the forest path to the gate", new Vector3(Episode2Layout.GateAt.X, G, Episode2Layout.YardSouthZ - 1.4f), 0.5f)
                .Pictured("the churchyard's gate at the end of the path"),
            Goals.Use("open the gate", w => gate(w)?.GameObject,
                w => gate(w)?.GetComponent<Animator>() is { } a && a.GetBool(Door02.OpenParameter)),
            Goals.GoTo("into the churchyard", new Vector3(Episode2Layout.GateAt.X, G, -139.5f), 0.6f),

            // The chapel first: its note says where the key is and where to go.
            Goals.GoTo("up to the chapel's door", new Vector3(Episode2Layout.ChapelDoorAt.X, G, Episode2Layout.ChapelNorthZ + 1.7f), 0.5f),
            Goals.Use("open the chapel's door", w => chapel(w)?.GameObject, w => chapel(w)?.Open == true),
            Goals.GoTo("into the chapel", new Vector3(Episode2Layout.ChapelDoorAt.X, F, -136.5f), 0.5f).Pictured("inside the chapel"),
            Goals.Read("read the note on the lectern", chapelNote),

            // The crypt: her at the end of the corridor, the book before her.
            Goals.GoTo("to the crypt's door", new Vector3(Episode2Layout.CryptDoorAt.X, G, Episode2Layout.CryptFrontZ - 1.9f), 0.5f),
            Goals.Use("open the crypt", w => crypt(w)?.GameObject, w => crypt(w)?.Open == true),
            Goals.GoTo("step into the crypt", new Vector3(Episode2Layout.CryptDoorAt.X, F, Episode2Layout.CryptFrontZ + 2.4f), 0.4f),
            Goals.WaitUntil("she shows at the end of the corridor", w => cryptFigure(w) is { ActiveInHierarchy: true })
                .Pictured("her at the end of the crypt's corridor"),
            Goals.GoTo("walk up to the altar", new Vector3(Episode2Layout.AltarAt.X, F, Episode2Layout.AltarAt.Z - 1.45f), 0.35f)
                .Pictured("the book on the altar, her behind it"),
            Goals.Use("take the book", w => book(w)?.GameObject, w => Find.Gone(book(w))),
            Goals.Read("read the page that fell out of it", page),

            // The escape: back along the corridor, the view closes, and the player wakes upstairs.
            Goals.GoTo("back along the corridor", new Vector3(Episode2Layout.CryptDoorAt.X, F, -109.8f), 0.5f),
            Goals.WaitUntil("the view closes into darkness", w => escape(w)?.cam is { FarClip: < 1f }),
            Goals.WaitUntil("the controls go in the dark", w => escape(w)?.canvasController is { ActiveSelf: false })
                .Pictured("the escape's blackout"),
            Goals.WaitUntil("waking somewhere else", w => Near(w, TriggerPobeg.LandingPosition) && upstairs(w) is { ActiveInHierarchy: true })
                .Pictured("the escape's arrival: upstairs, facing the wardrobe"),

            // The knocks, each answered where it comes from.
            Goals.WaitUntil("the wardrobe knocks", w => Knocking(knock1(w))),
            Goals.UseOnce("knock back at the wardrobe", w => knock1(w)?.GameObject),
            Goals.Read("read the note by the bed", upstairsNote),
            Goals.WaitUntil("the knocking moves to the corridor's end", w => Knocking(knock2(w))),
            Goals.UseOnce("knock back at the corridor's end", w => knock2(w)?.GameObject),
            Goals.WaitUntil("the knocking moves to her door", w => Knocking(knock3(w))),
            Goals.UseOnce("knock back at her door", w => knock3(w)?.GameObject).Pictured("her door, knocking"),

            // The chase: past her door she comes out; run, and use the door at the gallery's end from beside it.
            Goals.RunTo("run from her along the corridor and the gallery", swapDoorSide, 0.6f),
            Goals.Use("open the door at the gallery's end", w => swapDoor(w)?.GameObject, w => swapDoor(w)?.Open == true),
            Goals.LookAt("look back at her", w => Face(pursuer(w)), w => swap(w)?.One == true).Pictured("the chase: she stops behind the player"),
            Goals.WaitUntil("the red bedroom has become another room", w => candleHall(w) is { ActiveSelf: true }),
            Goals.Use("open the door again", w => swapDoor(w)?.GameObject, w => swapDoor(w)?.Open == true),
            Goals.GoTo("into the candle hall", new Vector3(Episode2Layout.SwapDoorX + 2f, Up, Episode2Layout.SwapDoorAt.Z), 0.5f)
                .Pictured("a room swap: the candle hall where the red bedroom was"),
            Goals.Read("read the note on the long table", hallNote),

            // The small room carries the player down to the manor.
            Goals.Use("open the small room", w => smallDoor(w)?.GameObject, w => smallDoor(w)?.Open == true),
            Goals.GoTo("step into the small room", Episode2Layout.SmallRoomBefore, 0.5f),
            Goals.WaitUntil("carried off under a black flash", w => Near(w, TriggerMakeOut4.PlayerTarget)),
            Goals.WaitUntil("the door opens onto the manor's hall", w => smallDoor(w)?.Open == true && hud(w)?.panelBlack is not { Alpha: > 0f }),
            Goals.Wait("the door swings open", DoorPrefabs.OpenSeconds).Pictured("the second swap: the manor's hall through the small room's door"),
            Goals.Read("read the note on the hall table", manorNote),
            Goals.Use("open the manor's door", w => manorDoor(w)?.GameObject, w => manorDoor(w)?.Open == true),
            Goals.GoTo("out into the churchyard", new Vector3(Episode2Layout.ManorEastX + 2.4f, G, Episode2Layout.ManorDoorAt.Z), 0.5f),
            Goals.WaitUntil("the way back shuts and the well wakes", w => well(w)?.Enabled == true).Pictured("the way back sealed, her by the well"),
            Goals.WaitUntil("she is gone from the well", w => wellFigure(w) is not { ActiveInHierarchy: true }),

            // The well, the key, the padlocked door.
            Goals.Use("use the well", w => well(w)?.GameObject, w => well(w)?.Enabled == false),
            Goals.WaitUntil("something falls into the chest", w => Says(w, TriggerKolodec.TermSuccess)).Pictured("the chest open at the well"),
            Goals.Use("take the key from the chest", w => key(w)?.GameObject, w => Find.Gone(key(w))),
            Goals.Use("open the chapel's door, if it is shut", w => chapel(w)?.GameObject, w => chapel(w)?.Open == true),
            Goals.GoTo("to the padlocked door", new Vector3(Episode2Layout.ExitDoorAt.X - 1.45f, F, Episode2Layout.ExitDoorAt.Z), 0.4f),
            Goals.Use("unlock the padlocked door", w => end(w)?.GameObject, w => end(w) is { } e && (e.CameraOnSmoke || chapel(w)?.Enabled == false)),
            Goals.WaitUntil("the smoke drifts in", w => end(w)?.CameraOnSmoke == true).Pictured("the finale: the smoke comes in"),
            Goals.WaitUntil("she comes out of the smoke, onto the player's face",
                    w => end(w) is { drusvelda: { } d, playerCamera: { } cam, canvasGroupScrim: { Alpha: > 0.2f } } && d.Parent == cam)
                .Pictured("the finale's scare"),
            Goals.WaitUntil("the end screen and its buttons", w => endScreen(w) is { GameObject.ActiveInHierarchy: true } c
                    && c.Transform.Find("ButtonMenu") is { GameObject.ActiveSelf: true })
                .Pictured("the end screen"),
        ];

        Func<World, GameObject?> Named(string name)
        {
            var transform = Find.One<Transform>(t => t.GameObject.Name == name);
            return w => transform(w)?.GameObject;
        }
    }
}
