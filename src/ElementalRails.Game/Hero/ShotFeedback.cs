using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;

namespace ElementalRails.Game.Hero;

/// <summary>
/// The muzzle flash: every bullet the hero fires switches the flash of its element off and on again, so its
/// particles burst (and a sound on it would play) at the gun. Presentation only; the rules never read it.
/// </summary>
public sealed class ShotFeedback : Component, IValidatesContent
{
    internal Player? _player;

    /// <summary>One flash per element at the muzzle, read at the element minus one: effect objects whose parts play when switched on.</summary>
    internal SceneObject?[] _muzzleFlashes = [];

    protected override void OnStart()
    {
        if (_player is not null) _player.BulletFired += OnBulletFired;
    }

    protected override void OnDestroyed()
    {
        if (_player is not null) _player.BulletFired -= OnBulletFired;
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (_player is null) problems.Add("ShotFeedback._player is not set");
        if (_muzzleFlashes.Length < (int)AttackType.Generic)
            problems.Add($"ShotFeedback._muzzleFlashes needs one flash per element ({(int)AttackType.Generic}), got {_muzzleFlashes.Length}");
    }

    private void OnBulletFired(Bullet bullet)
    {
        if (_muzzleFlashes.ForElement(bullet.Type) is not { } flash) return;
        flash.SetActive(false);
        flash.SetActive(true);
    }
}
