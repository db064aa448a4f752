using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;
using ElementalRails.Engine.UI;
using ElementalRails.Game.Common;

namespace ElementalRails.Game.Tweens;

// The tweens that play on every event of a level (a hit's number, a wave turning to the hero, a panel
// sliding in) are reused tasks, so starting one allocates nothing. Each MoveNext is the iterator it
// replaces, step for step: a state number marks where the last step stopped. The tween tests pin the
// write counts, so any drift from the iterator shows there.

/// <summary>
/// What the tweens of one transform channel share: an optional wait, then the start read from the channel
/// once the change begins (a missing transform ends the task there, before any write), then one
/// <see cref="Step"/> a frame. The pool is the concrete task's own, hence the self type.
/// </summary>
internal abstract class ChannelTask<TSelf> : ReusableTask where TSelf : ChannelTask<TSelf>, new()
{
    private Transform? _transform;
    private TransformChannel _channel;
    private Vector3 _from, _to;
    private float _progress, _rate, _delay;
    private bool _delayed;
    private int _state;

    protected Transform Target => _transform!;
    protected TransformChannel Channel => _channel;
    protected Vector3 From => _from;
    protected Vector3 To => _to;
    protected float Progress => _progress;

    public static TSelf Take(Transform transform, TransformChannel channel, Vector3 to, float time, bool delayed, float delay)
    {
        var task = TaskPool<TSelf>.Take();
        ChannelTask<TSelf> core = task;
        (core._transform, core._channel, core._to, core._delayed, core._delay, core._state) = (transform, channel, to, delayed, delay, 0);
        core._rate = 1f / time;
        return task;
    }

    public sealed override bool MoveNext()
    {
        if (_state == 0)
        {
            _state = 1;
            if (_delayed) return WaitFor(_delay);
        }
        if (_state == 1)
        {
            if (_transform is null) return Finish();
            _progress = 0f;
            _from = _transform.Read(_channel);
            _state = 2;
        }
        return Step();
    }

    /// <summary>One frame of the change, after the start has been read.</summary>
    protected abstract bool Step();

    /// <summary>Adds this frame's share to the progress and returns it.</summary>
    protected float Advance() => _progress = TweenStep.Advance(_progress, TweenStep.Delta(_transform!), _rate);

    protected sealed override void Ended()
    {
        _transform = null;
        TaskPool<TSelf>.Return((TSelf)this);
    }
}

/// <summary>The core of the position and scale tweens: linear or double smoothstep towards a fixed end.</summary>
internal sealed class TowardsTask : ChannelTask<TowardsTask>
{
    private bool _smooth;

    public static TowardsTask Take(Transform transform, TransformChannel channel, Vector3 to, float time, bool smooth, bool delayed, float delay)
    {
        var task = Take(transform, channel, to, time, delayed, delay);
        task._smooth = smooth;
        return task;
    }

    protected override bool Step()
    {
        if (!(Progress < 1f && TweenStep.Exists(Target))) return Finish();
        float t = Advance();
        Target.Write(Channel, GameMath.Lerp(From, To, _smooth ? GameMath.DoubleSmoothStep(t) : t));
        return NextFrame();
    }
}

/// <summary>World position, double smoothstep, from where the mover was at its first step towards wherever the target is each frame.</summary>
internal sealed class FollowTask : ReusableTask
{
    private Transform? _transform;
    private Transform? _target;
    private Vector3 _from;
    private float _t, _rate;
    private bool _begun;

    public static FollowTask Take(Transform transform, Transform to, float time)
    {
        var task = TaskPool<FollowTask>.Take();
        (task._transform, task._target, task._t, task._rate, task._begun) = (transform, to, 0f, 1f / time, false);
        return task;
    }

    public override bool MoveNext()
    {
        if (_transform is null || _target is null) return Finish();
        if (!_begun)
        {
            _begun = true;
            _from = _transform.Position;
        }
        if (!(_t < 1f && TweenStep.Exists(_transform))) return Finish();
        _t = TweenStep.Advance(_t, TweenStep.Delta(_transform), _rate);
        _transform.Position = _from + (_target.Position - _from) * GameMath.DoubleSmoothStep(_t);
        return NextFrame();
    }

    protected override void Ended()
    {
        _transform = null;
        _target = null;
        TaskPool<FollowTask>.Return(this);
    }
}

/// <summary>Linear while below 1, then one exact write of the end; no existence test.</summary>
internal sealed class LinearThenExactTask : ChannelTask<LinearThenExactTask>
{
    protected override bool Step()
    {
        if (Progress < 1f)
        {
            Target.Write(Channel, GameMath.Lerp(From, To, Advance()));
            return NextFrame();
        }
        Target.Write(Channel, To);
        return Finish();
    }
}

/// <summary>Each angle the shorter way, while the progress is at most 1.</summary>
internal sealed class ShorterTurnTask : ChannelTask<ShorterTurnTask>
{
    protected override bool Step()
    {
        if (!(TweenStep.Exists(Target) && Progress <= 1f)) return Finish();
        Target.Write(Channel, GameMath.LerpAngles(From, To, Advance()));
        return NextFrame();
    }
}

/// <summary>After a wait, switches an object off (unless destroyed) or sets whether an image catches the pointer.</summary>
internal sealed class AfterWaitTask : ReusableTask
{
    private SceneObject? _switchOff;
    private Image? _image;
    private SceneObject? _spriteOn;
    private SpriteAsset? _sprite;
    private bool _raycast;
    private float _delay;
    private int _state;

    public static AfterWaitTask SwitchOff(SceneObject target, float delay)
    {
        var task = TaskPool<AfterWaitTask>.Take();
        (task._switchOff, task._image, task._delay, task._state) = (target, null, delay, 0);
        return task;
    }

    public static AfterWaitTask Sprite(SceneObject target, SpriteAsset? sprite, float delay)
    {
        var task = TaskPool<AfterWaitTask>.Take();
        (task._switchOff, task._image, task._spriteOn, task._sprite, task._delay, task._state) = (null, null, target, sprite, delay, 0);
        return task;
    }

    public static AfterWaitTask Raycast(Image image, bool status, float delay)
    {
        var task = TaskPool<AfterWaitTask>.Take();
        (task._switchOff, task._image, task._raycast, task._delay, task._state) = (null, image, status, delay, 0);
        return task;
    }

    public override bool MoveNext()
    {
        if (_state == 0)
        {
            _state = 1;
            return WaitFor(_delay);
        }
        if (_switchOff is not null && TweenStep.Exists(_switchOff)) _switchOff.SetActive(false);
        if (_image is not null) _image.RaycastTarget = _raycast;
        if (_spriteOn?.GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = _sprite;
        return Finish();
    }

    protected override void Ended()
    {
        _switchOff = null;
        _image = null;
        _spriteOn = null;
        _sprite = null;
        TaskPool<AfterWaitTask>.Return(this);
    }
}

/// <summary>An image's fill amount, linear from one value to another; a missing image ends it before any write.</summary>
internal sealed class FillTask : ReusableTask
{
    private Image? _image;
    private float _from, _to, _ratio, _rate;
    private int _state;

    public static FillTask Take(Image image, float from, float to, float time)
    {
        var task = TaskPool<FillTask>.Take();
        (task._image, task._from, task._to, task._state) = (image, from, to, 0);
        task._rate = 1f / time;
        return task;
    }

    public override bool MoveNext()
    {
        if (_state == 0)
        {
            _ratio = 0f;
            if (!TweenStep.Exists(_image)) return Finish();
            _image!.FillAmount = _from;
            _state = 1;
        }
        if (!(_ratio < 1f)) return Finish();
        _ratio = TweenStep.Advance(_ratio, TweenStep.Delta(_image!), _rate);
        _image!.FillAmount = _from + (_to - _from) * Math.Clamp(_ratio, 0f, 1f);
        return NextFrame();
    }

    protected override void Ended()
    {
        _image = null;
        TaskPool<FillTask>.Return(this);
    }
}

/// <summary>The camera shake: the gain up to the intensity over the first half, back to 0 over the second.</summary>
internal sealed class CameraShakeTask : ReusableTask
{
    private ElementalRails.Engine.Cameras.CameraNoise? _camera;
    private float _intensity, _ratio, _multiplier;
    private int _state;

    public static CameraShakeTask Take(ElementalRails.Engine.Cameras.CameraNoise camera, float intensity, float time)
    {
        var task = TaskPool<CameraShakeTask>.Take();
        (task._camera, task._intensity, task._state) = (camera, intensity, 0);
        task._multiplier = 1f / (time * 0.5f);
        return task;
    }

    public override bool MoveNext()
    {
        if (_state == 0)
        {
            if (_camera is null) return Finish();
            _ratio = 0f;
            _state = 1;
        }
        if (_state == 1)
        {
            if (_ratio <= 1f)
            {
                _ratio = TweenStep.Advance(_ratio, TweenStep.Delta(_camera!), _multiplier);
                _camera!.AmplitudeGain = _intensity * Math.Clamp(_ratio, 0f, 1f);
                return NextFrame();
            }
            _ratio = 0f;
            _state = 2;
        }
        if (_ratio > 1f) return Finish();
        _ratio = TweenStep.Advance(_ratio, TweenStep.Delta(_camera!), _multiplier);
        _camera!.AmplitudeGain = _intensity - _intensity * Math.Clamp(_ratio, 0f, 1f);
        return NextFrame();
    }

    protected override void Ended()
    {
        _camera = null;
        TaskPool<CameraShakeTask>.Return(this);
    }
}
