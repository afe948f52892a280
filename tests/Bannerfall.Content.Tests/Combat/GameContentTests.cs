/*
 * Checks the record loader from both sides: the shipped content must load with its references
 * resolved, and a broken folder must fail with exact fault messages. The first test reads the real
 * records through GameContent.Load. The second writes a small JSON file to a temporary folder and
 * passes that folder to the same method.
 */
using Bannerfall.Content.Records;
using Bannerfall.Engine;
using Bannerfall.Game.Data;

namespace Bannerfall.Content.Tests.Combat;

public class GameContentTests
{
    [Fact]
    public void The_shipped_records_load_without_faults_and_point_at_real_sounds_and_effects()
    {
        var content = GameContent.Load();
        var footman = content.Records.Get<EnemyData>("FootSoldier");
        Assert.Equal(100, footman.health);
        Assert.Equal(EnemyData.BehaviorState.Hostile, footman.behavior);
        // Same compares by reference, so the record must hold the very effect object that
        // content.Effects exposes, not an equal copy.
        Assert.Same(content.Effects.hitSpray, footman.damageEffect);
        Assert.Same(content.Effects.despawnCloud, footman.despawnEffect);
        Assert.Equal(new[] { "FleshHit1", "FleshHit2", "FleshHit3" }, footman.damagedSound.Select(c => c.name));
        Assert.All(content.Records.All<EnemyData>(), e =>
        {
            Assert.True(e.health > 0, e.name);
            Assert.NotEmpty(e.deathSound);
            Assert.NotNull(e.deathEffect);
        });
        Assert.All(content.Sounds.All, clip => Assert.True(clip.length > 0.02f, clip.name));
    }

    [Fact]
    public void A_bad_record_file_is_reported_by_file_record_and_field()
    {
        var folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "bannerfall-records-" + Guid.NewGuid().ToString("N")));
        try
        {
            // Each record carries one fault: a misspelt key in the first, a sound name that
            // matches no clip in the second.
            File.WriteAllText(Path.Combine(folder.FullName, "units.json"),
                """
                { "EnemyData": [
                  { "$name": "Bad", "health": 10, "helth": 3 },
                  { "$name": "Worse", "health": 10, "deathSound": [ "NoSuchGroan" ] } ] }
                """);
            var e = Assert.Throws<ContentException>(() => GameContent.Load(folder.FullName));
            // Both messages come from one exception, so loading has to go on past the first fault
            // and collect the rest. The [0] in the second is the position in the deathSound list.
            Assert.Contains("units.json: EnemyData \"Bad\": unknown field \"helth\"", e.Faults);
            Assert.Contains("units.json: EnemyData \"Worse\": field \"deathSound[0]\": no AudioClip named \"NoSuchGroan\"", e.Faults);
        }
        finally
        {
            // Runs even when an assertion fails, so the folder does not stay behind.
            folder.Delete(recursive: true);
        }
    }
}
