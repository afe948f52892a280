using Bannerfall.Engine;

namespace Bannerfall.Engine.Tests.Audio;

public class OneShotAllocationTests
{
    [Theory]
    [InlineData(1)]  // a shot a frame, as a launcher fires
    [InlineData(20)] // a volley within one frame
    public void One_shots_allocate_nothing_once_as_many_have_played_before(int perFrame)
    {
        using var host = new GameHost();
        AudioFixture.Listener();
        var source = AudioFixture.Source();
        var clip = AudioFixture.Clip(0.05f);
        void Play()
        {
            for (int f = 0; f < 10; f++)
            {
                for (int i = 0; i < perFrame; i++) source.PlayOneShot(clip, 0.5f);
                host.Tick(0.02f);
            }
            for (int f = 0; f < 5; f++) host.Tick(0.02f); // the last ones end
        }
        Play();

        // The fewest over a few rounds: the frames also step the physics, whose worker pool other
        // tests share, and a step that finds it busy may grow a buffer once.
        long bytes = SteadyAllocation.Bytes(() => { Play(); Play(); });

        Assert.Equal(0, bytes);
        Assert.Equal(0, host.GetSystem<AudioSystem>()!.PlayingVoiceCount);
    }
}
