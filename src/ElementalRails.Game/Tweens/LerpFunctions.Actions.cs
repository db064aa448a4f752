using System.Collections;
using ElementalRails.Engine;
using ElementalRails.Engine.Animation;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Drawing;
using ElementalRails.Engine.Physics;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.Timing;
using ElementalRails.Engine.UI;

namespace ElementalRails.Game.Tweens;

/// <summary>
/// One thing done after a wait. None of these asks whether its target still exists: the starting
/// component keeps it alive, and a target that was never there (or lacks the component) is left alone.
/// </summary>
public static partial class LerpFunctions
{
    public static IEnumerator Activate(SceneObject g, float time)
    {
        yield return new WaitSeconds(time);
        g?.SetActive(true);
    }

    /// <summary>Makes a building button usable again: its press handler on, its fill full and its image opaque white.</summary>
    public static IEnumerator ActivateBuildingButton(SceneObject go, float delay)
    {
        yield return new WaitSeconds(delay);
        if (go is null) yield break;
        var trigger = go.GetComponent<EventTrigger>();
        if (trigger is not null) trigger.Enabled = true;
        var image = go.GetComponent<Image>();
        if (image is null) yield break;
        image.FillAmount = 1f;
        image.Color = new Color(1f, 1f, 1f, 1f);
    }

    public static IEnumerator ActivateCollider(Collider g, float time, bool status)
    {
        yield return new WaitSeconds(time);
        if (g is not null) g.Enabled = status;
    }

    public static IEnumerator ChangeMaterialDelay(SceneObject g, MaterialAsset? newMat, float delay)
    {
        yield return new WaitSeconds(delay);
        g?.GetComponent<MeshRenderer>()?.ChangeMaterial(newMat);
    }

    public static IEnumerator PlayAnimatorWithDelay(AnimationController g, float delay, string animationName)
    {
        yield return new WaitSeconds(delay);
        g?.Play(animationName);
    }

    public static IEnumerator PlayParticleDelay(SceneObject g, float time)
    {
        yield return new WaitSeconds(time);
        g?.GetComponent<ParticleSystem>()?.Play();
    }

    /// <summary>Switches the animation controller on <paramref name="t"/> on or off after a wait.</summary>
    public static IEnumerator WorkingAnimator(SceneObject t, float time, bool status)
    {
        yield return new WaitSeconds(time);
        var controller = t?.GetComponent<AnimationController>();
        if (controller is not null) controller.Enabled = status;
    }
}
