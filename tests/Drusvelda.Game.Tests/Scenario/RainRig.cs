namespace Drusvelda.Game.Tests;

/// <summary>
/// The house of the level laid out on a wide floor: its volume over the inside (x -2 to 12, z -171.5 to -146.5),
/// the four room volumes in its quarters (front hall, back room, kitchen, parlour), the outdoor rain with the rain
/// audio hanging under it, the indoor rain object asleep, a main and a back door (closed). The player starts out in
/// the yard east of the house. One physics step per frame.
/// </summary>
internal sealed class RainRig : IDisposable
{
    public const float Frame = Time.FixedStep;

    public static readonly Vector3 Yard = new(30f, 0f, -165f);
    public static readonly Vector3 FrontHall = new(9f, 0f, -165f);
    public static readonly Vector3 BackRoom = new(1f, 0f, -165f);
    public static readonly Vector3 Kitchen = new(1f, 0f, -150f);
    public static readonly Vector3 Parlour = new(9f, 0f, -150f);

    public static readonly Vector3 IndoorRainStart = new(0f, 20f, 0f);
    public static readonly Vector3 AudioStart = new(3f, 7f, -40f);

    public RainRig(bool withHouseVolume = true)
    {
        rain.ResetForTests();
        rainAI.ResetForTests();
        World = World.InMemory();
        var floor = World.CreateObject("Floor");
        floor.Transform.Position = new Vector3(5f, -0.5f, -160f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 120f);

        Player = CharacterFactory.CreatePlayer(World, Yard);

        OutdoorRain = World.CreateObject("Rain");
        OutdoorRain.Transform.Position = new Vector3(0f, 50f, 0f);
        var audioObject = World.CreateObject("Rain Audio", OutdoorRain);
        audioObject.Transform.LocalPosition = Vector3.Zero;
        Audio = audioObject.AddComponent<AudioSource>();
        Audio.Loop = true;

        IndoorRain = World.CreateObject("Indoor Rain");
        IndoorRain.Transform.Position = IndoorRainStart;
        IndoorRain.SetActive(false);

        MainDoor = World.CreateObject("Main Door").AddComponent<Doors>();
        BackDoor = World.CreateObject("Back Door").AddComponent<Doors>();

        if (withHouseVolume)
        {
            var house = Volume("House", new Vector3(5f, 2f, -159f), new Vector3(14f, 4f, 25f));
            House = house.AddComponent<rain>();
            House.Player = Player.Transform;
            House.rainGO = OutdoorRain;
            House.audioSourcesRainGOParent = OutdoorRain.Transform;
            House.rainAIGO = IndoorRain.Transform;
            House.audioSourcesRainGO = Audio;
        }
        else
        {
            // Only the follow rule's wiring, so the rooms see the player as outdoors.
            House = World.CreateObject("Rain Follow").AddComponent<rain>();
            House.Player = Player.Transform;
            House.rainGO = OutdoorRain;
        }

        Rooms[0] = Room(rainAI.Triggers.trigger1, new Vector3(8.5f, 2f, -164.25f), new Vector3(7f, 4f, 14.5f));
        Rooms[1] = Room(rainAI.Triggers.trigger2, new Vector3(1.5f, 2f, -164.25f), new Vector3(7f, 4f, 14.5f));
        Rooms[2] = Room(rainAI.Triggers.trigger3, new Vector3(1.5f, 2f, -152f), new Vector3(7f, 4f, 10f));
        Rooms[3] = Room(rainAI.Triggers.trigger4, new Vector3(8.5f, 2f, -152f), new Vector3(7f, 4f, 10f));
        Frames(3);
    }

    public World World { get; }

    public GameObject Player { get; }

    public rain House { get; }

    public rainAI[] Rooms { get; } = new rainAI[4];

    public GameObject OutdoorRain { get; }

    public GameObject IndoorRain { get; }

    public AudioSource Audio { get; }

    public Doors MainDoor { get; }

    public Doors BackDoor { get; }

    public rainAI Room(rainAI.Triggers trig) => Rooms[(int)trig];

    /// <summary>Puts the player at <paramref name="position"/> and lets the physics and a frame see it.</summary>
    public void StandAt(Vector3 position)
    {
        Player.GetComponent<CharacterLocomotion>()!.SetPosition(position);
        Frames(2);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Frame);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    public void Dispose()
    {
        rain.ResetForTests();
        rainAI.ResetForTests();
    }

    private GameObject Volume(string name, Vector3 center, Vector3 size)
    {
        var obj = World.CreateObject(name);
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return obj;
    }

    private rainAI Room(rainAI.Triggers trig, Vector3 center, Vector3 size)
    {
        var room = Volume(trig.ToString(), center, size).AddComponent<rainAI>();
        room.myTrig = trig;
        room.rainAIGO = IndoorRain.Transform;
        room.audioSourceRain = Audio;
        room.mainDoor = MainDoor;
        room.backDoor = BackDoor;
        return room;
    }
}
