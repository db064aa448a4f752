using System.Globalization;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenery;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Enemies;
using ElementalRails.Game.Hero;

namespace ElementalRails.Game.Level;

/// <summary>
/// Waves written as groups in the scene instead of as lists: a designer puts a wave's zone, its aiming
/// point and its enemies under one object (a copy of the "Wave" template, stood on the path by an
/// <see cref="AlongPath"/>) and names the groups in <see cref="Waves"/>, in the order the hero meets them.
/// The controller then fills the wave count, the wave lists and the aiming points from them when it is
/// created, so an enemy added to a group is in its wave without a second edit, and the rules of the run
/// are the same as for a level that lists its waves.
/// </summary>
public sealed partial class GameController
{
    /// <summary>The name of the child of a wave group that is the wave's aiming point.</summary>
    public const string WaveAimName = "aim";

    /// <summary>
    /// The level's waves as groups, in the order the hero meets them: a group's enemies are every
    /// <see cref="Enemy"/> below it (in file order), its aiming point its child named "aim". When set, the
    /// level gives no <c>_wavesCount</c>, wave lists or <see cref="EnemyWaveCenterPoints"/>.
    /// </summary>
    public Transform[] Waves = [];

    /// <summary>With <see cref="Waves"/>: the point the automatic aim turns to once the last wave is cleared (down the track at the finish); none leaves the aim where it was.</summary>
    public Transform? FinishAim;

    /// <summary>Fills the wave count, lists and aiming points from <see cref="Waves"/>; a level that lists its waves keeps them.</summary>
    private void TakeWavesFromGroups()
    {
        if (Waves.Length == 0) return;
        _wavesCount = Waves.Length;
        for (int i = 0; i < MaxWaves; i++) SetWaveList(i, i < Waves.Length ? EnemiesOf(Waves[i]) : []);
        var points = new List<Transform>(Waves.Length + 1);
        foreach (var group in Waves) points.Add(AimOf(group)!);
        if (FinishAim is not null) points.Add(FinishAim);
        EnemyWaveCenterPoints = points.ToArray();
    }

    private void SetWaveList(int i, Transform[] list)
    {
        switch (i)
        {
            case 0: _enemyWave1 = list; break;
            case 1: _enemyWave2 = list; break;
            case 2: _enemyWave3 = list; break;
            case 3: _enemyWave4 = list; break;
            default: _enemyWave5 = list; break;
        }
    }

    private static Transform[] EnemiesOf(Transform group)
    {
        var enemies = new List<Enemy>();
        group.SceneObject.GetComponentsInChildren(enemies, includeInactive: true);
        var list = new Transform[enemies.Count];
        for (int i = 0; i < list.Length; i++) list[i] = enemies[i].Transform;
        return list;
    }

    private static Transform? AimOf(Transform group)
    {
        for (int i = 0; i < group.ChildCount; i++)
        {
            var child = group.GetChild(i);
            if (child.SceneObject.Name == WaveAimName) return child;
        }
        return null;
    }

    /// <summary>
    /// What would stop such a level from playing as written: a group the hero would walk through (no
    /// zone, or one switched off) or stop in twice, a wave with nobody in it or with someone switched off (it would never be
    /// cleared), a wave without an aiming point, groups stood on the path out of the order they are named.
    /// </summary>
    private void ValidateWaveGroups(ICollection<string> problems)
    {
        if (_wavesCount != 0 || EnemyWaveCenterPoints.Length > 0 || HasListedEnemies())
            problems.Add("GameController: give the waves either as Waves (groups) or as _wavesCount, the wave lists and EnemyWaveCenterPoints, not both");
        if (Waves.Length > MaxWaves) problems.Add($"GameController.Waves names {Waves.Length} groups; a level has at most {MaxWaves} waves");
        if (_finishParticle is null) problems.Add("GameController._finishParticle is not set");
        float lastDistance = float.NegativeInfinity;
        for (int i = 0; i < Waves.Length; i++)
        {
            var group = Waves[i];
            string wave = "GameController.Waves[" + i.ToString(CultureInfo.InvariantCulture) + "] '" + (group?.SceneObject.Id ?? group?.SceneObject.Name) + "'";
            if (group is null)
            {
                problems.Add($"GameController.Waves[{i}] is not set");
                continue;
            }
            CheckGroupZones(group, wave, problems);
            if (AimOf(group) is null) problems.Add($"{wave} has no child named \"{WaveAimName}\" to aim at (the Wave template has one)");
            CheckGroupEnemies(group, wave, problems);
            if (group.SceneObject.GetComponent<AlongPath>()?.DistanceFromStart() is { } distance)
            {
                if (distance <= lastDistance)
                    problems.Add(FormattableString.Invariant($"{wave} stands at {distance:0.##} along the path, not past the wave before it ({lastDistance:0.##}): the hero meets the waves in the order of the path"));
                lastDistance = distance;
            }
        }
    }

    private bool HasListedEnemies()
    {
        for (int i = 0; i < MaxWaves; i++)
        {
            if (WaveList(i).Length > 0) return true;
        }
        return false;
    }

    private static void CheckGroupZones(Transform group, string wave, ICollection<string> problems)
    {
        var colliders = new List<Collider>();
        group.SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
        int zones = 0;
        foreach (var c in colliders)
        {
            if (c.Tag != Player.ShootZoneTag || !c.IsTrigger) continue;
            zones++;
            if (!c.Enabled || !c.SceneObject.ActiveInHierarchy)
                problems.Add($"{wave}: its \"{Player.ShootZoneTag}\" trigger '{c.SceneObject.Name}' is switched off: the hero would walk past the wave without stopping");
        }
        if (zones == 0) problems.Add($"{wave} has no \"{Player.ShootZoneTag}\" trigger: the hero would walk past the wave without stopping");
        else if (zones > 1) problems.Add($"{wave} has {zones} \"{Player.ShootZoneTag}\" triggers: the hero would stop more than once and wake the next wave early");
    }

    private static void CheckGroupEnemies(Transform group, string wave, ICollection<string> problems)
    {
        var enemies = new List<Enemy>();
        group.SceneObject.GetComponentsInChildren(enemies, includeInactive: true);
        if (enemies.Count == 0) problems.Add($"{wave} holds no enemy");
        foreach (var enemy in enemies)
        {
            if (!enemy.SceneObject.ActiveInHierarchy)
                problems.Add($"{wave}: enemy '{enemy.SceneObject.Name}' is switched off; it could never be cleared and the wave would hold the hero for ever");
            else if (enemy.ShotPoint is null)
                problems.Add($"{wave}: enemy '{enemy.SceneObject.Name}' has no ShotPoint");
        }
    }
}
