using Bannerfall.Content.Cameras;
using Bannerfall.Content.Combat;
using Bannerfall.Content.Minds;
using Bannerfall.Content.Soldiers;
using Bannerfall.Content.Weapons;
using Bannerfall.Engine;
using Bannerfall.Game.Battle;
using Bannerfall.Game.Data;

namespace Bannerfall.Content.Units;

/// <summary>
/// Builds one battle unit's template: the soldier of its size wired as a combatant with its stat
/// block, given its mind (target markers, detection volume, controller), its equipment takers with
/// the hands' pieces, its status effects, gaze and swings, its own eyes for the spectator camera,
/// and a <see cref="Level"/> that applies its level table when it is spawned.
/// </summary>
public static class UnitTemplateBuilder
{
    public static SceneObject Build(UnitKind kind, EnemyData stats, MeleeArmoury armoury, AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(stats);
        ArgumentNullException.ThrowIfNull(armoury);
        ArgumentNullException.ThrowIfNull(assets);
        var template = SoldierBuilder.CreateTemplate(kind.size);
        template.name = kind.template;
        SoldierCombat.Wire(template, new CombatWiringSettings { mobData = stats });
        if (kind.healthBar) template.AddComponent<HealthBarOnWake>().height = SoldierBuilder.Scale(kind.size) * 2.3f;
        MindWiring.Apply(template);
        var hub = SoldierArmoury.Equip(template, armoury, new SoldierLoadout(Melee(armoury, kind.hands.rightHand), Melee(armoury, kind.hands.leftHand)));
        // Launchers are not melee pieces: the hands are told them by template.
        if (Launcher(armoury, kind.hands.rightHand) is { } right) hub.rightHandAquireWeapon!.equipmentToSpawn = assets.Get<SceneObject>(right);
        if (Launcher(armoury, kind.hands.leftHand) is { } left) hub.leftHandAquireWeapon!.equipmentToSpawn = assets.Get<SceneObject>(left);
        ArmMindWiring.Apply(template, new ArmMindSettings());
        SpectatorRig.AddEyes(template);
        template.AddComponent<Level>();
        template.SetActive(false);
        return template;
    }

    private static string? Melee(MeleeArmoury armoury, string? piece) => piece != null && armoury.Templates.ContainsKey(piece) ? piece : null;

    private static string? Launcher(MeleeArmoury armoury, string? piece) => piece != null && !armoury.Templates.ContainsKey(piece) ? piece : null;
}
