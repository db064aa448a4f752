using ElementalRails.Engine.Audio;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;
using ElementalRails.Game.Common;

namespace ElementalRails.Game.Hero;

/// <summary>
/// The gun's mode switch, heard beside the rules: one sound when it turns to suction, another when it goes
/// back to firing (a swipe, the first wave cleared, a capture). It watches the hero's gun mode; shots,
/// blasts and the suction hum sound on the effect objects themselves.
/// </summary>
public sealed class HeroSounds : Component, IUpdatable, IValidatesContent
{
    internal Player? _player;

    internal AudioSource? _toSuction;

    internal AudioSource? _toShot;

    [NotTuning]
    private WeaponStates _was;

    [NotTuning]
    private bool _placed;

    public void OnUpdate()
    {
        if (_player is null) return;
        var now = _player.WeaponState;
        if (!_placed)
        {
            _placed = true;
            _was = now;
            return;
        }
        if (now == _was) return;
        _was = now;
        (now == WeaponStates.Inside ? _toSuction : _toShot)?.Play();
    }

    public void ValidateContent(ICollection<string> problems)
    {
        if (_player is null) problems.Add("HeroSounds._player is not set");
    }
}
