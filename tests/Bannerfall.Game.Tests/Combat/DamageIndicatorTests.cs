/*
 * Drives a DamageIndicator through GameHost in fixed ticks of 0.1 s and reads the result from the
 * image's alpha and the unit's AudioSource. Build wires a transparent red image to a fresh
 * indicator. Each test then ticks once before it uses the indicator, calls Damaged, and ticks on
 * to watch the fade. A live host must exist before Build is called, so it is created first in each
 * test.
 */
using Bannerfall.Engine;
using Bannerfall.Game.Combat;
using Xunit;

namespace Bannerfall.Game.Tests.Combat;

public class DamageIndicatorTests
{
    private const float Dt = 0.1f;

    private static (DamageIndicator indicator, UIImage image) Build(float duration = 1f, float maxAlpha = 0.8f)
    {
        var image = new SceneObject("Flash").AddComponent<UIImage>();
        // Starts red at alpha 0, so the later checks can tell a change of alpha from a change of
        // colour.
        image.color = new Color(1f, 0f, 0f, 0f);
        var unit = new SceneObject("Unit");
        var indicator = unit.AddComponent<DamageIndicator>();
        indicator.damageIndicator = image;
        indicator.lerpingDuration = duration;
        indicator.maxAlpha = maxAlpha;
        return (indicator, image);
    }

    [Fact]
    public void A_hit_flashes_the_image_and_fades_it_out_over_the_duration()
    {
        using var host = new GameHost(seed: 1);
        var (indicator, image) = Build();
        host.Tick(Dt);
        indicator.Damaged();
        host.Tick(Dt);
        Assert.Equal(0.8f, image.color.a, 3);
        Assert.Equal(1f, image.color.r);
        // The tick after the hit shows the full 0.8; five more ticks are half of the 1 s duration,
        // so about 0.4 is expected.
        host.Step(5, Dt);
        Assert.InRange(image.color.a, 0.3f, 0.5f);
        host.Step(6, Dt);
        Assert.Equal(0f, image.color.a);
        Assert.Equal(new Color(1f, 0f, 0f, 0f), image.color);
    }

    [Fact]
    public void A_second_hit_during_a_fade_starts_it_again_at_full_strength_for_the_full_duration()
    {
        using var host = new GameHost(seed: 2);
        var (indicator, image) = Build();
        host.Tick(Dt);
        indicator.Damaged();
        // One tick at full strength and six of fading leave about 0.8 * 0.4 = 0.32, so the second
        // hit lands in mid-fade.
        host.Step(7, Dt);
        Assert.True(image.color.a < 0.4f);
        indicator.Damaged();
        host.Tick(Dt);
        Assert.Equal(0.8f, image.color.a, 3);
        // Nine ticks are 0.9 s into the new fade. Had the old elapsed time been kept, the image
        // would be clear by now.
        host.Step(9, Dt);
        Assert.True(image.color.a > 0f, "the second fade lasts the full duration");
        host.Step(2, Dt);
        Assert.Equal(0f, image.color.a);
    }

    [Fact]
    public void A_hit_plays_one_of_the_hurt_sounds_on_the_units_own_source()
    {
        using var host = new GameHost(seed: 3);
        var (indicator, _) = Build();
        indicator.audioClips = new[] { CombatFixture.Clip("Ouch") };
        host.Tick(Dt);
        Assert.NotNull(indicator.audioSource);
        Assert.Same(indicator.audioSource, indicator.GetComponent<AudioSource>());
        indicator.Damaged();
        Assert.True(indicator.audioSource!.isPlaying);
    }

    [Fact]
    public void Without_an_image_or_while_disabled_a_hit_does_nothing()
    {
        using var host = new GameHost(seed: 4);
        var (indicator, image) = Build();
        indicator.audioClips = new[] { CombatFixture.Clip("Ouch") };
        host.Tick(Dt);
        indicator.enabled = false;
        indicator.Damaged();
        host.Step(2, Dt);
        Assert.Equal(0f, image.color.a);
        Assert.False(indicator.audioSource!.isPlaying);

        indicator.enabled = true;
        indicator.damageIndicator = null;
        // A marker value: if Damaged got past the missing image it would restart the fade and
        // change this.
        indicator.elapsed = 0.5f;
        indicator.Damaged();
        Assert.Equal(0.5f, indicator.elapsed);
        Assert.False(indicator.audioSource.isPlaying);
    }
}
