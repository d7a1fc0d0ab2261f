/*
 * Plays the footsteps scare frame by frame and checks its timing from outside. Each test builds a
 * Rig, which wires a trigger volume, a hidden figure and a shared material into a ThreatRig level,
 * then moves or turns the player and steps the world. Entering the volume plays the scream and
 * starts a five-second wait, after which the figure is active behind the player. Turning round
 * makes the static Vidno.vidnoo flag true, and the figure then approaches, fades and is destroyed
 * together with the volume.
 */
namespace Drusvelda.Game.Tests.Threat;

/// <summary>
/// The footsteps scare in the scare level: a volume a few steps ahead of the player, the figure waiting inactive
/// behind the player's back (out of view) with her probe, follower and shared material.
/// </summary>
public sealed class ShagiTests
{
    private static readonly Vector3 InVolume = new(0f, 0f, 2f);
    private static readonly Vector3 FigureSpot = new(0f, 0f, -4f);

    private sealed class Rig
    {
        /// <summary>
        /// Builds the level first, then the volume and figure in it. Two frames run at the end, so
        /// a test starts with the scare awake and the player outside the volume.
        /// </summary>
        public Rig()
        {
            // The visibility flag is static, so a value left by an earlier test would otherwise
            // carry over into this one.
            Vidno.ResetForTests();
            Threat = new ThreatRig();
            var world = Threat.World;
            var volume = world.CreateObject("Footsteps");
            // Inactive until all fields are set, so that Shagi does not wake with its material,
            // figure, follower and sound still missing.
            volume.SetActive(false);
            // Raised by 1 so that the 2-high box spans y 0 to 2. In z it spans 1.5 to 2.5, which
            // leaves the player's start at the origin outside.
            volume.Transform.Position = InVolume + new Vector3(0f, 1f, 0f);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f, 2f, 1f);
            Scream = volume.AddComponent<AudioSource>();
            Scream.Clip = AudioClip.Silent("krik", 0.5f);

            var spot = world.CreateObject("Figure Spot");
            spot.Transform.Position = FigureSpot;
            // Parented to the spot on purpose: the first test checks that the scare detaches her
            // while she keeps her world position.
            Figure = world.CreateObject("Figure", spot);
            Figure.SetActive(false);
            Material = new Material("figure", new Color(0f, 0f, 0f, 1f));
            var r = Figure.AddComponent<MeshRenderer>();
            r.Mesh = new MeshBuilder().Box(0.4f, 1.8f, 0.3f).Translate(0f, 0.9f, 0f).ToMesh("figure");
            r.Material = Material;
            Figure.AddComponent<Vidno>();
            Figure.AddComponent<NavAgent>();
            Follower = Figure.AddComponent<NavMesh>();
            Follower.Target = Threat.Player.Transform;
            Follower.Enabled = false;

            Shagi = volume.AddComponent<Shagi>();
            Shagi.mat = Material;
            Shagi.scrimer = Figure;
            Shagi.agent = Follower;
            Shagi.soundKrik = Scream;
            volume.SetActive(true);
            Threat.Frames(2);
        }

        public ThreatRig Threat { get; }
        public AudioSource Scream { get; }
        public GameObject Figure { get; }
        public Material Material { get; }
        public NavMesh Follower { get; }
        public Shagi Shagi { get; }
        public CharacterLocomotion Locomotion => Threat.Player.GetComponent<CharacterLocomotion>()!;

        /// <summary>
        /// Teleports the player; the volume takes notice in the frames stepped afterwards, so
        /// callers must step before asserting.
        /// </summary>
        public void Enter() => Locomotion.SetPosition(InVolume);

        public void Leave() => Locomotion.SetPosition(Vector3.Zero);

        public void TurnRound() => Locomotion.SetRotation(Transform.FromEuler(new Vector3(0f, 180f, 0f)));
    }

    [Fact]
    public void Passing_screams_and_the_figure_stands_behind_five_seconds_later_unseen_and_still()
    {
        var rig = new Rig();
        rig.Enter();
        rig.Threat.Frames(2);
        Assert.True(rig.Scream.IsPlaying);

        // Together with the two frames above this is about 4.83 s after entry, just short of the
        // five seconds. The next 0.4 s bring it to about 5.23 s.
        rig.Threat.Seconds(4.8f);
        Assert.False(rig.Figure.ActiveSelf);
        rig.Threat.Seconds(0.4f);
        Assert.True(rig.Figure.ActiveSelf);
        Assert.Null(rig.Figure.Transform.Parent);
        Assert.True((rig.Figure.Transform.Position - FigureSpot).Length() < 1e-4f);

        rig.Threat.Seconds(1f);
        Assert.False(Vidno.vidnoo);
        Assert.True((rig.Figure.Transform.Position - FigureSpot).Length() < 1e-4f);
        Assert.Equal(1f, rig.Material.Color.A);
        Assert.False(rig.Follower.Enabled);
    }

    [Fact]
    public void Seen_she_rushes_in_and_fades_once_and_she_and_the_volume_are_gone_after_1_1_s()
    {
        var rig = new Rig();
        rig.Enter();
        // Past the five-second wait with the player still facing +Z, so she is active but has not
        // been seen yet.
        rig.Threat.Seconds(5.5f);

        rig.TurnRound();
        rig.Threat.Frames(2);
        Assert.True(Vidno.vidnoo);
        Assert.True(rig.Follower.Enabled);
        // Measured to the player's position. She waits at z -4 and the player stands at z 2, so
        // this is at most about 6.
        float start = (rig.Figure.Transform.Position - InVolume).Length();

        rig.Threat.Seconds(0.5f);
        // Started once: restarted each frame, the fade would never get under way.
        Assert.InRange(rig.Material.Color.A, 0.05f, 0.8f);
        Assert.True((rig.Figure.Transform.Position - InVolume).Length() < start - 0.1f, "she keeps coming while seen");

        // Brings the time since she was seen to about 1.18 s, just over the 1.1 s in the test's
        // name.
        rig.Threat.Seconds(0.65f);
        Assert.True(rig.Figure.IsDestroyed);
        Assert.True(rig.Shagi.GameObject.IsDestroyed);
        // The shared material is left opaque for its next use.
        Assert.Equal(new Color(0f, 0f, 0f, 1f), rig.Material.Color);
    }

    [Fact]
    public void Only_the_first_entry_screams_and_calls_her()
    {
        var rig = new Rig();
        rig.Enter();
        rig.Threat.Seconds(1f);
        // The scream clip lasts 0.5 s, so it has run out by now and any sound heard after the
        // second entry would be a new scream.
        Assert.False(rig.Scream.IsPlaying);
        rig.Leave();
        rig.Threat.Seconds(0.2f);
        rig.Enter();
        rig.Threat.Frames(3);

        Assert.False(rig.Scream.IsPlaying);
        // About 5.75 s after the first entry but only 4.55 s after the second. Her being active
        // here shows that the second entry did not restart the wait.
        rig.Threat.Seconds(4.5f);
        Assert.True(rig.Figure.ActiveSelf);
    }

    [Fact]
    public void The_visibility_flag_follows_the_probe_from_its_first_frame()
    {
        var rig = new Rig();
        var probe = rig.Threat.World.CreateObject("Probe");
        // Three units ahead of the player at about head height, so in view until the player turns.
        // The rig's own figure stays inactive here because nobody enters the volume.
        probe.Transform.Position = new Vector3(0f, 1.5f, 3f);
        var r = probe.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().Box(0.3f, 0.3f, 0.3f).ToMesh("probe");
        probe.AddComponent<Vidno>();
        rig.Threat.Frames(2);
        Assert.True(Vidno.vidnoo);

        rig.TurnRound();
        rig.Threat.Frames(2);
        Assert.False(Vidno.vidnoo);
    }
}
