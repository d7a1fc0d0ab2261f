namespace Drusvelda.Game.Tests.Threat;

public sealed class PursuerAllocationTests
{
    [Fact]
    public void A_chase_through_an_open_door_after_a_moving_player_allocates_nothing_per_frame()
    {
        var rig = new PursuerRig();
        rig.AnimatedDoor();
        var locomotion = rig.Threat.Player.GetComponent<CharacterLocomotion>()!;
        locomotion.SetPosition(new Vector3(0f, 0f, -8f));
        var she = rig.AddPursuer();
        rig.Threat.Seconds(4f); // through the door, lists and paths at their steady size
        Assert.True(she.Z < PursuerRig.WallZ);
        she.Agent.Speed = 0.4f; // a long chase: she must not reach the player in the measured frames
        rig.Threat.Seconds(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            locomotion.SetPosition(new Vector3(MathF.Sin(i * 0.01f) * 4f, 0f, -8f));
            rig.Threat.Frames(1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(rig.Threat.Showing);
        Assert.Equal(0, allocated);
        Assert.Equal(0, rig.World.HookExceptionCount);
    }
}
