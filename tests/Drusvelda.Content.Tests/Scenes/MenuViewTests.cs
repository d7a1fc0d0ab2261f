using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;
using Drusvelda.Testing;

namespace Drusvelda.Content.Tests;

/// <summary>The main menu's window on the night: the house in the rain behind the buttons, slowly moving.</summary>
[Collection(SharedStatics.Collection)]
public sealed class MenuViewTests : IDisposable
{
    public void Dispose() => SharedStatics.Reset();

    [Fact]
    public void Behind_the_menu_a_slow_camera_looks_at_the_house_in_the_rain_and_hears_it()
    {
        var world = GameWorlds.Load(GameScenes.Menu);
        world.Frames(2);
        var camera = world.Rendering.MainCamera;
        Assert.NotNull(camera);
        Assert.Equal(MenuScene.ViewFrom, camera!.Transform.Position, new Vector3Near(0.05f));

        // The house's own pieces stand in its view, and its rain falls and sounds.
        var renderers = new List<MeshRenderer>();
        world.FindObjectsOfType(renderers);
        Assert.Contains(renderers, r => r.Enabled && camera.Sees(r.WorldBounds, r.GameObject.Layer) && Episode1Layout.Inside.Contains(r.WorldBounds.Center));
        var rain = new List<ParticleSystem>();
        world.FindObjectsOfType(rain);
        Assert.Contains(rain, p => p.IsPlaying);
        Assert.True(world.Audio.ActiveVoiceCount > 0);

        // Slowly: under a metre in five seconds, but moving.
        var before = camera.Transform.Position;
        world.Seconds(5f);
        float moved = Vector3.Distance(before, camera.Transform.Position);
        Assert.InRange(moved, 0.05f, 1f);
        Assert.Equal(0, world.HookExceptionCount);
    }

    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
