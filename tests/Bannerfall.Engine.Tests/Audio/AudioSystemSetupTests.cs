/*
 * Checks that creating a source already brings the AudioSystem into the host, so a sound played
 * during another system's physics step needs no new system at that moment.
 */
using Bannerfall.Engine;
using static Bannerfall.Engine.Tests.Audio.AudioFixture;

namespace Bannerfall.Engine.Tests.Audio;

public class AudioSystemSetupTests
{
    /// <summary>Plays a sound from inside its physics turn, as contact sounds do.</summary>
    private sealed class ContactSounds : EngineSystem
    {
        public int steps;
        public Action? onStep;

        protected internal override void PhysicsStep(float dt)
        {
            steps++;
            onStep?.Invoke();
        }
    }

    [Fact]
    public void The_audio_system_exists_once_a_source_does_so_playing_inside_another_systems_turn_adds_nothing()
    {
        using var host = new GameHost();
        var contacts = host.AddSystem(new ContactSounds());
        var s = Source();
        Assert.NotNull(host.GetSystem<AudioSystem>());
        // Hooked up after the source exists, so the one step of the 0.02 s tick plays the shot
        // from inside PhysicsStep.
        contacts.onStep = () => s.PlayOneShot(Clip(1f));
        host.Tick(0.02f);
        Assert.Equal(1, contacts.steps);
        Assert.True(s.isPlaying);
    }
}
