using Bannerfall.Content.Soldiers;
using Bannerfall.Engine;

namespace Bannerfall.Content.Scenes.Parade;

/// <summary>Swings a soldier's sword arm every <see cref="interval"/> seconds with a random one of the six swings; the other arm holds its pose.</summary>
public class ArmSwinger : Component
{
    public SoldierBody? soldier;
    public float interval = 1.4f;
    public string? offHandPose = ArmAnimations.ShieldIdle;
    public float timer;

    protected override void Start()
    {
        if (soldier != null && offHandPose != null && EngineObject.Alive(soldier.leftArm)) soldier.leftArm!.CrossFade(offHandPose, 0.2f);
    }

    protected override void Update()
    {
        if (soldier == null || soldier._isLimp || !EngineObject.Alive(soldier.rightArm)) return;
        timer -= Time.deltaTime;
        if (timer > 0f) return;
        timer += interval;
        soldier.rightArm!.CrossFade(ArmAnimations.Attacks[Rand.Range(0, ArmAnimations.Attacks.Length)], 0.05f);
    }
}
