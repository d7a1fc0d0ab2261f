namespace Drusvelda.Game.Tests.Ambience;

/// <summary>A world stepped at 60 frames a second, with the ambience props wired as a level wires them.</summary>
internal sealed class AmbienceRig
{
    public const float Frame = 1f / 60f;

    public World World { get; } = World.InMemory(seed: 7);

    public Time Time => World.Time;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Step(Frame);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Wires an object while it sleeps, then wakes it, so its components see their fields at creation.</summary>
    public GameObject Make(string name, Action<GameObject> wire)
    {
        var obj = World.CreateObject(name);
        obj.SetActive(false);
        wire(obj);
        obj.SetActive(true);
        return obj;
    }

    public Lamp MakeLamp(int clipCount)
    {
        var lit = new Material("lit") { Emission = Color.White };
        var dark = new Material("dark");
        var clips = new List<AudioClip>();
        // Longer than any dark phase, so only the lamp coming back on can end a crackle.
        for (int i = 0; i < clipCount; i++) clips.Add(AudioClip.Silent($"crackle {i}", 3f));
        MiganieSveta flicker = null!;
        var obj = Make("Lamp", o =>
        {
            o.AddComponent<Light>();
            o.AddComponent<AudioSource>();
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.Material = lit;
            flicker = o.AddComponent<MiganieSveta>();
            flicker.zvukiElectro = clips;
            flicker.meshRenderer = renderer;
            flicker.materialLightON = lit;
            flicker.materialLightOFF = dark;
        });
        return new Lamp(obj, flicker, lit, dark, clips);
    }

    internal sealed record Lamp(GameObject Object, MiganieSveta Flicker, Material Lit, Material Dark, List<AudioClip> Clips)
    {
        public Light Light => Object.GetComponent<Light>()!;
        public AudioSource Source => Object.GetComponent<AudioSource>()!;
        public MeshRenderer Renderer => Object.GetComponent<MeshRenderer>()!;
        public bool IsOff => Light.Intensity == 0f;
    }
}
